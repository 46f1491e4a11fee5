namespace Mahjong.Platform.Secrets;

/// <summary>
/// The desktop's protected credential storage: small secrets (a player's synchronisation password) kept
/// outside the game's own files, by name. Every operation answers at once or fails within a short
/// bound; none throws.
/// </summary>
public interface ISecretStore
{
    /// <summary>Whether secrets can be kept here at all (a storage answered); false makes every store fail.</summary>
    bool IsAvailable { get; }

    /// <summary>Keeps <paramref name="secret"/> under <paramref name="name"/>, replacing an older one; false when it was not kept.</summary>
    bool Store(string name, string secret);

    /// <summary>The secret kept under <paramref name="name"/>, or none.</summary>
    string? Lookup(string name);

    /// <summary>Forgets the secret under <paramref name="name"/>; true also when there was none.</summary>
    bool Remove(string name);
}
