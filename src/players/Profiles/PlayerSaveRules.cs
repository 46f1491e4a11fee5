using System.Globalization;
using Mahjong.Core.Globals;

namespace Mahjong.Players.Profiles;

/// <summary>
/// The rules of the player dialog's inputs: how typed text is judged while it is typed, when the working
/// profile needs saving, and the name that is stored.
/// </summary>
public static class PlayerSaveRules
{
    /// <summary>The largest number appended to a name that equals another player's identifier.</summary>
    public const int NAME_SUFFIX_MAX = 999;

    /// <summary>Spaces are not allowed in names: each becomes "_".</summary>
    public static string SpacesToUnderscores(string? text) => (text ?? string.Empty).Replace(' ', '_');

    /// <summary>The name input shows as invalid: more than one character, and not a valid name once spaces are "_" and "|" are dropped.</summary>
    public static bool IsNameInputInvalid(string? text) =>
        text is { Length: > 1 } && !PlayerDefinition.IsPlayerNameValid(SpacesToUnderscores(text).Replace("|", string.Empty, StringComparison.Ordinal));

    /// <summary>The e-mail input shows as invalid: not empty and not a valid address.</summary>
    public static bool IsEmailInputInvalid(string? text) => !string.IsNullOrEmpty(text) && !PlayerDefinition.IsEmailValid(text);

    /// <summary>
    /// Whether the inputs hold something worth storing: a valid name (spaces as "_") other than the stored one
    /// and other than the player's identifier, or a valid e-mail other than the stored one, or a new photo.
    /// Never before the inputs were filled from the profile.
    /// </summary>
    public static bool IsWorkingPlayerNeedToBeSaved(bool isInitialized, string? nameInput, string? emailInput, PlayerDefinition stored, string playerId, bool isNewPhotoTaken)
    {
        ArgumentNullException.ThrowIfNull(stored);
        if (!isInitialized)
        {
            return false;
        }

        string name = SpacesToUnderscores(nameInput);
        bool nameChanged = name.Length > 0 && name != stored.GetName() && name != playerId && PlayerDefinition.IsPlayerNameValid(name);
        string email = emailInput ?? string.Empty;
        bool emailChanged = email.Length > 0 && email != stored.GetEmail() && PlayerDefinition.IsEmailValid(email);
        return nameChanged || emailChanged || isNewPhotoTaken;
    }

    /// <summary>
    /// The name stored for the typed <paramref name="nameInput"/>: spaces as "_", and when that equals the
    /// identifier of another player than <paramref name="workingPlayerId"/>, "_" and a number from 0 to
    /// <see cref="NAME_SUFFIX_MAX"/> (from <paramref name="random"/>, given the exclusive upper bound) after it,
    /// so no profile is named like another profile's record. The test is made after the spaces are turned,
    /// so "PLAYER 2" is caught too.
    /// </summary>
    public static string NameToStore(string? nameInput, string workingPlayerId, Func<int, int> random)
    {
        ArgumentNullException.ThrowIfNull(random);
        string name = SpacesToUnderscores(nameInput);
        foreach (string id in GlobalUtils.PLAYER_IDENTIFIERS)
        {
            if (id != workingPlayerId && name == id)
            {
                return name + "_" + random(NAME_SUFFIX_MAX + 1).ToString(CultureInfo.InvariantCulture);
            }
        }

        return name;
    }
}
