using Mahjong.Platform.Secrets;

namespace Mahjong.Platform.Headless.Secrets;

/// <summary>A credential storage in memory, for tests and tools.</summary>
public sealed class InMemorySecretStore : ISecretStore
{
    private readonly Dictionary<string, string> _secrets = new(StringComparer.Ordinal);

    public bool IsAvailable => true;

    /// <summary>The secrets kept, by name.</summary>
    public IReadOnlyDictionary<string, string> Secrets => _secrets;

    public bool Store(string name, string secret)
    {
        _secrets[name] = secret;
        return true;
    }

    public string? Lookup(string name) => _secrets.GetValueOrDefault(name);

    public bool Remove(string name)
    {
        _secrets.Remove(name);
        return true;
    }
}
