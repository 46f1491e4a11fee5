using Mahjong.Core.Messages;

namespace Mahjong.Core.Session;

/// <summary>
/// Finds a sound of the current theme by its content identifier (see <see cref="GameSoundIdentifiers"/>).
/// Answers none when the theme has no such sound or no theme is loaded; a message carrying none plays nothing.
/// </summary>
public interface ISoundLookup
{
    ISoundClip? GetSound(string identifier);
}

/// <summary>A sound look-up that never finds anything (no theme loaded, tools, tests).</summary>
public sealed class NoSoundLookup : ISoundLookup
{
    public static NoSoundLookup Instance { get; } = new();

    public ISoundClip? GetSound(string identifier) => null;
}

/// <summary>Content identifiers of the event sounds the session and the board input play.</summary>
public static class GameSoundIdentifiers
{
    public const string GAMEEVENT_FX_GAME_IS_LOST = "GAMEEVENT_FX_GAME_IS_LOST";
    public const string GAMEEVENT_FX_GAME_IS_WON = "GAMEEVENT_FX_GAME_IS_WON";
    public const string GAMEEVENT_FX_TILE_MOUSE_OVER = "GAMEEVENT_FX_TILE_MOUSE_OVER";
    public const string GAMEEVENT_FX_TILES_ASSOCIATION = "GAMEEVENT_FX_TILES_ASSOCIATION";
    public const string GAMEEVENT_FX_TILES_COMBO = "GAMEEVENT_FX_TILES_COMBO";
}
