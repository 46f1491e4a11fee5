namespace Mahjong.Core.Composition;

/// <summary>
/// What an installation returns: disposing it restores the object installed before (once; later
/// disposals do nothing). A scope disposed out of order leaves a newer installation in place.
/// </summary>
public sealed class InstallationScope : IDisposable
{
    private Action? _restore;

    internal InstallationScope(Action restore) => _restore = restore;

    /// <summary>A scope of several installations (or owners of installations), ended in reverse order.</summary>
    public static InstallationScope Of(params IDisposable[] scopes)
    {
        ArgumentNullException.ThrowIfNull(scopes);
        return new InstallationScope(() =>
        {
            for (int i = scopes.Length - 1; i >= 0; i--)
            {
                scopes[i].Dispose();
            }
        });
    }

    public void Dispose()
    {
        var restore = _restore;
        _restore = null;
        restore?.Invoke();
    }
}
