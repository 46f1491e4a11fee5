namespace Mahjong.Platform.Storage;

/// <summary>
/// A persisted store of typed values (integer, real, text) under text keys. A missing key, or a
/// key holding a value of another type, reads as the default the caller gives. Main thread only.
/// </summary>
public interface IKeyValueStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    /// <summary>Writes anything not yet on permanent storage (after a failed write, for example).</summary>
    void Flush();

    /// <summary>
    /// Holds back the writes of the changes made until the returned scope is disposed, which writes them
    /// all at once: keys that belong together are stored in one write, so no crash can keep only some.
    /// Scopes may nest; the outermost one writes.
    /// </summary>
    IDisposable DeferWrites();
}
