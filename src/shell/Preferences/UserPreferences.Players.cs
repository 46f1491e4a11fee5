using Mahjong.Core.Diagnostics;
using Mahjong.Core.Globals;
using Mahjong.Platform.Secrets;
using Mahjong.Players.Profiles;

namespace Mahjong.Shell.Preferences;

/// <summary>The four local player profiles, stored as text records under their identifiers, and the current player.</summary>
public sealed partial class UserPreferences
{
    /// <summary>Whether <paramref name="id"/> is one of "PLAYER_0" to "PLAYER_3" (exact comparison).</summary>
    public static bool IsPlayerRecognized(string? id) => GlobalUtils.IsPlayerIdentifier(id);

    /// <summary>Recognised, and a non-empty record is stored under it.</summary>
    public bool IsPlayerExists(string? id) => IsPlayerRecognized(id) && GetPlayerRecord(id!).Length > 0;

    /// <summary>The record stored under a recognised identifier (empty when none), or empty for any other text.</summary>
    public string GetPlayerRecord(string id) => IsPlayerRecognized(id) ? _store.GetString(id, string.Empty) : string.Empty;

    /// <summary>
    /// Where non-empty player passwords are kept (under the player identifier); without one a password
    /// is not kept at all. Records never hold a password in clear.
    /// </summary>
    public ISecretStore Secrets { get; set; } = NoSecretStore.Instance;

    /// <summary>
    /// A fresh profile read from the record of <paramref name="id"/>, its password taken from the secret
    /// store (a record that still brings one in clear keeps it until the next write moves it out); when
    /// no record is stored, a new profile named after the identifier without its "_" is stored and
    /// returned. None for an unknown identifier.
    /// </summary>
    public PlayerDefinition? GetPlayerDefinition(string id)
    {
        if (!IsPlayerRecognized(id))
        {
            GameLog.Error(LogTexts.PREFERENCES_DEFINITION_OF_UNKNOWN_PLAYER + id);
            return null;
        }

        string record = _store.GetString(id, string.Empty);
        if (record.Length > 0)
        {
            var profile = new PlayerDefinition();
            profile.FromString(record);
            if (profile.GetPassword().Length == 0 && Secrets.IsAvailable && Secrets.Lookup(id) is { Length: > 0 } password)
            {
                profile.SetPassword(password);
            }

            return profile;
        }

        GameLog.Error(LogTexts.PREFERENCES_NO_DEFINITION_OF_PLAYER + id + ", create it.");
        var created = new PlayerDefinition(DefaultPlayerName(id));
        _store.SetString(id, created.ToString());
        return created;
    }

    /// <summary>
    /// Stores the profile's record under a recognised identifier; false, with an error, otherwise. A
    /// non-empty password goes to the secret store and the record's field is written empty; without a
    /// secret store the password is dropped with a warning.
    /// </summary>
    public bool UpdatePlayerDefinition(string id, PlayerDefinition profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (!IsPlayerRecognized(id))
        {
            GameLog.Error(LogTexts.PREFERENCES_UPDATE_UNKNOWN_PLAYER + id);
            return false;
        }

        string password = profile.GetPassword();
        if (password.Length > 0)
        {
            if (!Secrets.IsAvailable || !Secrets.Store(id, password))
            {
                GameLog.Warning("No secret storage answered: the password of the player is not kept: " + id);
            }

            profile = profile.Clone();
            profile.SetPassword(string.Empty);
        }
        else if (Secrets.IsAvailable)
        {
            Secrets.Remove(id);
        }

        _store.SetString(id, profile.ToString());
        return true;
    }

    /// <summary>On a store without a first player, creates and stores the four default profiles PLAYER0 to PLAYER3.</summary>
    public void CreateAllPlayers()
    {
        if (_store.GetString(GlobalUtils.IDENTIFIER_PLAYER_0, string.Empty).Length > 0)
        {
            return;
        }

        foreach (string id in GlobalUtils.PLAYER_IDENTIFIERS)
        {
            _store.SetString(id, new PlayerDefinition(DefaultPlayerName(id)).ToString());
        }
    }

    /// <summary>The current player's profile (see <see cref="GetPlayerDefinition"/>).</summary>
    public PlayerDefinition? GetCurrentPlayerDefinition() => GetPlayerDefinition(GetCurrentPlayerID());

    /// <summary>
    /// The current player's identifier. A stored value that is not one of the four identifiers (it
    /// would end up in file paths) is logged and replaced by "PLAYER_0".
    /// </summary>
    public string GetCurrentPlayerID()
    {
        if (_cacheCurrentPlayerID is null)
        {
            string stored = _store.GetString(KEY_CURRENT_PLAYER, CURRENT_PLAYER_DEFAULT);
            if (!IsPlayerRecognized(stored))
            {
                GameLog.Error(LogTexts.PREFERENCES_STORED_PLAYER_UNKNOWN + stored);
                stored = CURRENT_PLAYER_DEFAULT;
            }

            _cacheCurrentPlayerID = stored;
        }

        return _cacheCurrentPlayerID;
    }

    public bool SetCurrentPlayerID(string id)
    {
        if (!IsPlayerRecognized(id))
        {
            GameLog.Error(LogTexts.PREFERENCES_SET_UNKNOWN_CURRENT_PLAYER + id);
            return false;
        }

        _cacheCurrentPlayerID = id;
        _store.SetString(KEY_CURRENT_PLAYER, id);
        return true;
    }

    /// <summary>The default name of a profile: its identifier with every "_" removed (PLAYER0 for "PLAYER_0").</summary>
    public static string DefaultPlayerName(string id) => id.Replace("_", string.Empty, StringComparison.Ordinal);
}
