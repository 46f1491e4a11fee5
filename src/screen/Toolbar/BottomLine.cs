using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Ui.Tweens;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen.Dialogs;

namespace Mahjong.Screen.Toolbar;

/// <summary>The one-line status strip at the bottom of the screen, with its spinning progress circle.</summary>
public sealed class BottomLine : Panel
{
    /// <summary>Degrees per second the progress circle turns (clockwise on screen).</summary>
    public const float PROGRESS_DEGREES_PER_SECOND = -160f;

    internal BottomLine()
        : base("bottomInformationLine")
    {
        Fill = new Color32(0, 0, 0, 170);
        AnchorMin = new Vector2(0, 1);
        AnchorMax = new Vector2(1, 1);
        Pivot = new Vector2(0.5f, 1);
        Position = Vector2.Zero;
        Size = new Vector2(0, 36);
        Label = DialogWidgets.KeyLabel(this, "label", null, new Vector2(0.5f), Vector2.Zero, new Vector2(1100, 32), 20);
        Active = false;
        Alpha = 0;
    }

    public Label Label { get; }

    /// <summary>The progress circle's angle in degrees.</summary>
    public float ProgressCircleAngle { get; private set; }

    internal void ShowInfo(BottomLineInfo info, float fade)
    {
        if (info.IsAlreadyLocalized)
        {
            Label.Text = info.Str;
        }
        else if (Label.Key != info.Str)
        {
            Label.SetKey(info.Str);
        }

        Active = true;
        if (Alpha < 1 && Tweens.All(static t => !t.IsPlaying))
        {
            TweenAlpha.Begin(this, fade, 1);
        }
    }

    internal void FadeOut(float fade) => TweenAlpha.Begin(this, fade, 0).OnceFinished(_ => Active = false);

    /// <summary>Turns the progress circle (a fixed-rate step: <paramref name="deltaTime"/> is that step).</summary>
    internal void TurnProgressCircle(float deltaTime) => ProgressCircleAngle += PROGRESS_DEGREES_PER_SECOND * deltaTime;
}
