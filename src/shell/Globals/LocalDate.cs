namespace Mahjong.Shell.Globals;

/// <summary>The local date read from a clock (the system clock in the game, a fixed one in tests).</summary>
public sealed class LocalDate(TimeProvider clock) : ILocalDate
{
    private readonly TimeProvider _clock = clock ?? throw new ArgumentNullException(nameof(clock));

    public int GetTodayAsYYYYMMDD() => ToYYYYMMDD(_clock.GetLocalNow());

    public static int ToYYYYMMDD(DateTimeOffset localTime) => (localTime.Year * 10000) + (localTime.Month * 100) + localTime.Day;
}
