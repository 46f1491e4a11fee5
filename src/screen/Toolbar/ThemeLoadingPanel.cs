using System.Globalization;
using System.Numerics;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen.Dialogs;

namespace Mahjong.Screen.Toolbar;

/// <summary>The theme-loading panel: a progress slider and its "loading N %" text.</summary>
public sealed class ThemeLoadingPanel : Panel
{
    internal ThemeLoadingPanel()
        : base("themeLoadingPanel", "panel")
    {
        Anchor(new Vector2(0.5f), Vector2.Zero, new Vector2(480, 140));
        Progress = Add(new Slider("progress") { Interactable = false, ShowThumb = false });
        Progress.Anchor(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(400, 24));
        Text = DialogWidgets.KeyLabel(this, "label", ScreenTexts.TITLE_IN_PROGRESS, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(440, 40));
        DialogWidgets.PrepareHidden(this);
    }

    public Slider Progress { get; }

    public Label Text { get; }

    /// <summary>The slider at <paramref name="ratio"/>; the whole percentage when above 0, else the waiting text.</summary>
    public void SetProgress(float ratio)
    {
        Progress.Value = Math.Clamp(ratio, 0, 1);
        if (ratio > 0)
        {
            Text.SetKey(ScreenTexts.LOADING_PERCENT, ((int)(ratio * 100)).ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            Text.SetKey(ScreenTexts.TITLE_IN_PROGRESS);
        }
    }
}
