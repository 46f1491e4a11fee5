using Mahjong.Platform.Graphics;

namespace Mahjong.Screen.Results;

/// <summary>
/// What the theme dialog reads and changes: the four player profiles (by index), the current player,
/// difficulty, theme and language, and each player's statistics (medals and total playing time).
/// </summary>
public interface IThemeRecords
{
    /// <summary>The four profiles' names in identifier order ("PLAYER_0" first); an empty name shows the identifier.</summary>
    IReadOnlyList<string> GetPlayerNames();

    string GetCurrentPlayerId();

    /// <summary>The current player's photo, or none (no file, or not a picture); the caller owns the texture.</summary>
    ITexture? LoadPlayerPhoto();

    void SetCurrentPlayerId(string playerId);

    /// <summary>1 novice, 2 normal, 3 expert.</summary>
    int GetCurrentDifficulty();

    void SetCurrentDifficulty(int difficulty);

    /// <summary>The theme stored as current in the preferences.</summary>
    string GetCurrentTheme();

    void SetCurrentTheme(string theme);

    /// <summary>Stores the language the player chose (a localisation code).</summary>
    void SetCurrentLanguage(string code);

    /// <summary>Reads the player's statistics (now or on a later frame) and hands them to the evaluator; <paramref name="onReady"/> hears whether any were given.</summary>
    void RequestPlayerStatistics(string playerId, Action<bool> onReady);

    /// <summary>True once the evaluator holds statistics.</summary>
    bool IsReady();

    /// <summary>The number of different layouts of a theme won at a difficulty (ten make a medal).</summary>
    int GetCountOfLayoutsDoneForMedals(string theme, int difficulty);

    /// <summary>The seconds of every game recorded for the player.</summary>
    float GetTotalPlayingTime();
}
