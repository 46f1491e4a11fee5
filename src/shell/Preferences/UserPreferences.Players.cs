using Mahjong.Core.Diagnostics;
using Mahjong.Core.Globals;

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
    /// A fresh profile read from the record of <paramref name="id"/>; when none is stored, a new
    /// profile named after the identifier without its "_" is stored and returned. None for an
    /// unknown identifier.
    /// </summary>
    public TProfile? GetPlayerDefinition<TProfile>(string id, IPlayerRecordFormat<TProfile> format)
        where TProfile : class
    {
        ArgumentNullException.ThrowIfNull(format);
        if (!IsPlayerRecognized(id))
        {
            GameLog.Error(LogTexts.PREFERENCES_DEFINITION_OF_UNKNOWN_PLAYER + id);
            return null;
        }

        string record = _store.GetString(id, string.Empty);
        if (record.Length > 0)
        {
            return format.FromRecord(record);
        }

        GameLog.Error(LogTexts.PREFERENCES_NO_DEFINITION_OF_PLAYER + id + ", create it.");
        var profile = format.CreateNew(DefaultPlayerName(id));
        _store.SetString(id, format.ToRecord(profile));
        return profile;
    }

    /// <summary>Stores the profile's record under a recognised identifier; false, with an error, otherwise.</summary>
    public bool UpdatePlayerDefinition<TProfile>(string id, TProfile profile, IPlayerRecordFormat<TProfile> format)
        where TProfile : class
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(format);
        if (!IsPlayerRecognized(id))
        {
            GameLog.Error(LogTexts.PREFERENCES_UPDATE_UNKNOWN_PLAYER + id);
            return false;
        }

        _store.SetString(id, format.ToRecord(profile));
        return true;
    }

    /// <summary>On a store without a first player, creates and stores the four default profiles PLAYER0 to PLAYER3.</summary>
    public void CreateAllPlayers<TProfile>(IPlayerRecordFormat<TProfile> format)
        where TProfile : class
    {
        ArgumentNullException.ThrowIfNull(format);
        if (_store.GetString(GlobalUtils.IDENTIFIER_PLAYER_0, string.Empty).Length > 0)
        {
            return;
        }

        foreach (string id in GlobalUtils.PLAYER_IDENTIFIERS)
        {
            _store.SetString(id, format.ToRecord(format.CreateNew(DefaultPlayerName(id))));
        }
    }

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
