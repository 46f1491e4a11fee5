namespace Mahjong.Platform.Secrets;

/// <summary>No credential storage: nothing is kept, nothing is found.</summary>
public sealed class NoSecretStore : ISecretStore
{
    public static readonly NoSecretStore Instance = new();

    private NoSecretStore()
    {
    }

    public bool IsAvailable => false;

    public bool Store(string name, string secret) => false;

    public string? Lookup(string name) => null;

    public bool Remove(string name) => true;
}
