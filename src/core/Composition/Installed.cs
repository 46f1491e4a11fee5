namespace Mahjong.Core.Composition;

/// <summary>
/// The installed object of one process-wide kind (the bus, the session, the preferences, the theme
/// manager ...), for code that is not handed it. <see cref="Install"/> returns a scope whose disposal
/// puts back what was installed before. The value lives in the installing flow of execution (an
/// <see cref="AsyncLocal{T}"/>): the game installs once on its main thread, before its frame loop and
/// before any worker is started, so every part of the run sees the same object, while tests running
/// side by side each see only what they installed themselves.
/// </summary>
public static class Installed<T>
    where T : class
{
    private static readonly AsyncLocal<T?> _current = new();

    /// <summary>The installed object, or none.</summary>
    public static T? Current => _current.Value;

    /// <summary>Makes <paramref name="value"/> the installed object until the returned scope is disposed.</summary>
    public static InstallationScope Install(T value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var previous = _current.Value;
        _current.Value = value;
        return new InstallationScope(() =>
        {
            if (ReferenceEquals(_current.Value, value))
            {
                _current.Value = previous;
            }
        });
    }

    /// <summary>The installed object; fails with <paramref name="missing"/> when none is installed.</summary>
    public static T Require(string missing) => _current.Value ?? throw new InvalidOperationException(missing);
}
