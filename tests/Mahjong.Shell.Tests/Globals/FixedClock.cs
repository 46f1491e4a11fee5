namespace Mahjong.Shell.Tests.Globals;

/// <summary>A clock that always reads the same instant in a chosen time zone.</summary>
internal sealed class FixedClock(DateTimeOffset utcNow, TimeZoneInfo zone) : TimeProvider
{
    public override TimeZoneInfo LocalTimeZone => zone;

    public override DateTimeOffset GetUtcNow() => utcNow;
}
