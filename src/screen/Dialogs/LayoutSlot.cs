using Mahjong.Platform.Ui.Widgets;

namespace Mahjong.Screen.Dialogs;

/// <summary>
/// One of the layout dialog's ten places: its widgets, and the values shown there (the player's bests, everybody's
/// bests and the player's ranks; -1 when unknown). The values stay from page to page until they are replaced.
/// </summary>
public sealed class LayoutSlot(Button button, Sprite picture, Label name, Label title, Label performance, Slider bar)
{
    public Button Button { get; } = button;

    public Sprite Picture { get; } = picture;

    /// <summary>The layout's name, its tile count and its levels, and whether it was won.</summary>
    public Label Name { get; } = name;

    public Label Title { get; } = title;

    public Label Performance { get; } = performance;

    public Slider Bar { get; } = bar;

    /// <summary>The player values came from the service.</summary>
    public bool IsFromWeb { get; set; }

    public int LastPlayerScore { get; set; } = -1;

    public int LastPlayerTime { get; set; } = -1;

    public int LastWorldwideScore { get; set; } = -1;

    public int LastWorldwideTime { get; set; } = -1;

    public int LastPlayerRankScore { get; set; } = -1;

    public int LastPlayerRankTime { get; set; } = -1;

    /// <summary>
    /// How far the player's best goes towards everybody's best, 0 … 1: the score over the best score, or in time
    /// view the two times compared against three times the player's own; at least 0.3 for a known value, and 0 for
    /// no value (a missing time is no full bar, and a local best above a stale world best stops at 1).
    /// </summary>
    public static float ComputeBar(bool isScoreMode, int player, int worldwide)
    {
        if (player <= 0)
        {
            return 0;
        }

        float q;
        if (isScoreMode)
        {
            q = player / (float)Math.Max(1, worldwide);
        }
        else
        {
            float d = player;
            float w = worldwide;
            q = MathF.Max(1, (3 * d) - d) / MathF.Max(1, (3 * d) - w);
        }

        return Math.Clamp(q < 0.3f ? 0.3f : q, 0, 1);
    }
}
