/*
 * Turns a built-in theme's table entry into pairs of content identifier and relative path.
 * ThemeStructure.Initialize walks Files once and registers the pairs, and the cache later requests
 * them in that same order. Identifiers must be unique within a theme, because registering one
 * twice throws. Sounds are listed here as .ogg and get their registered extension in
 * ThemeStructure.
 */
using Mahjong.Core.Themes;

namespace Mahjong.Themes.Descriptions;

/// <summary>The files of a built-in theme under their content identifiers, in the order a description registers them.</summary>
public static class BuiltInThemeFiles
{
    /// <summary>The event sounds, identical in every theme, in registration order.</summary>
    public static readonly IReadOnlyList<(string Identifier, string Path)> EventSounds =
    [
        (ThemeStructure.GAMEEVENT_FX_GAME_IS_LOST, "audio/gameevent_game_is_lost.ogg"),
        (ThemeStructure.GAMEEVENT_FX_GAME_IS_WON, "audio/gameevent_game_is_won.ogg"),
        (ThemeStructure.GAMEEVENT_FX_HIGH_SELECTION, "audio/gameevent_high_selection.ogg"),
        ("GAMEEVENT_FX_LIGHT_SELECTION", "audio/gameevent_light_selection.ogg"),
        (ThemeStructure.GAMEEVENT_FX_TILE_MOUSE_OVER, "audio/gameevent_tile_mouse_over.ogg"),
        (ThemeStructure.GAMEEVENT_FX_TILES_ASSOCIATION, "audio/gameevent_tiles_association.ogg"),
        (ThemeStructure.GAMEEVENT_FX_TILES_COMBO, "audio/gameevent_tiles_combo.ogg"),
        (ThemeStructure.GAMEEVENT_FX_WRONG_ACTION, "audio/gameevent_wrong_action.ogg"),
    ];

    /// <summary>The dialog skin's object path of <paramref name="theme"/>.</summary>
    public static string UiAtlasPath(this BuiltInTheme theme) => "ui/uiAtlas - " + theme.Identifier + ThemeContentSettings.UI_ATLAS_EXTENSION;

    /// <summary>Every file of <paramref name="theme"/> under its content identifier, in registration order.</summary>
    public static IEnumerable<(string Identifier, string Path)> Files(this BuiltInTheme theme)
    {
        // The flag changes only the position: the dialog skin is returned once, either here or
        // after the tile pictures.
        if (theme.UiAtlasFirst)
        {
            yield return (ThemeStructure.UI_ATLAS, theme.UiAtlasPath());
        }

        for (var i = 0; i < theme.Effects.Length; i++)
        {
            // Identifiers count from 1 while the array counts from 0: Effects[0] becomes
            // BACKGROUND_FX_1. Music, background images and layouts follow the same rule.
            yield return (ThemeStructure.BACKGROUND_FX_PREFIX + (i + 1), theme.Effects[i]);
        }

        for (var i = 0; i < theme.Music.Length; i++)
        {
            yield return (ThemeStructure.BACKGROUND_MUSIC_PREFIX + (i + 1), theme.Music[i]);
        }

        foreach (var sound in EventSounds)
        {
            yield return sound;
        }

        for (var i = 0; i < theme.BackgroundImages.Length; i++)
        {
            yield return (ThemeStructure.BACKGROUND_IMAGE_PREFIX + (i + 1), theme.BackgroundImages[i]);
        }

        yield return (ThemeStructure.TILES_DIFFUSE, theme.TilesDiffuse);
        // A theme without a bump picture gets no TILES_BUMP entry, so nothing is requested and the
        // load does not fail for it.
        if (theme.TilesBump is not null)
        {
            yield return (ThemeStructure.TILES_BUMP, theme.TilesBump);
        }

        yield return (ThemeStructure.TILES_BACKGROUND_DIFFUSE, theme.TilesBackgroundDiffuse);
        if (!theme.UiAtlasFirst)
        {
            yield return (ThemeStructure.UI_ATLAS, theme.UiAtlasPath());
        }

        for (var i = 0; i < theme.LayoutNames.Length; i++)
        {
            // The cache takes a layout's name back out of this path, not from the numbered
            // identifier, so the path's form matters to it.
            yield return (ThemeStructure.LAYOUT_IDENTIFIER_PREFIX + (i + 1), "layouts/layout_" + theme.LayoutNames[i] + ".txt");
        }
    }
}
