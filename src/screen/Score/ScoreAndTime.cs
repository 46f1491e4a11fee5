using System.Numerics;
using Mahjong.Core.Globals;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Ui.Tweens;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen.Dialogs;

namespace Mahjong.Screen;

/// <summary>
/// The score and time panel: the running score and game time, each followed by the player's best result
/// on this layout, a short-lived label for every score change, and the player's photo. Driven by the
/// session's messages only; the labels change only when the shown value changes.
/// </summary>
public sealed class ScoreAndTime : Panel
{
    public const float PANEL_FADE_IN = 0.4f;
    public const float COMBO_FADE = 0.3f;
    public const float COMBO_SHOWN = 3f;
    public const int LOW_COMBO_LIMIT = 300;

    /// <summary>A photo this wide or narrower is not shown.</summary>
    public const int MIN_PHOTO_WIDTH = 32;
    private const int NOT_SHOWN = -789;
    private const int RESET = -10;
    private const float AVATAR_SIZE = 96;

    private int _lastScore = NOT_SHOWN;
    private int _lastMinutes = NOT_SHOWN;
    private int _lastSeconds = NOT_SHOWN;
    private float _comboClock = -1;

    /// <param name="bus">The bus the score and the time arrive on.</param>
    public ScoreAndTime(MessageDispatcher bus)
        : base("scorePanel")
    {
        Fill = new Color32(0, 0, 0, 110);
        Anchor(new Vector2(1, 0), new Vector2(-12, ToolbarHeight + 12), new Vector2(300, 110));
        ScoreLabel = DialogWidgets.KeyLabel(this, "score", null, new Vector2(0, 0), new Vector2(12, 8), new Vector2(276, 32), 24);
        ScoreLabel.HorizontalAlign = TextAlign.Start;
        TimeLabel = DialogWidgets.KeyLabel(this, "time", null, new Vector2(0, 0), new Vector2(12, 42), new Vector2(276, 32), 24);
        TimeLabel.HorizontalAlign = TextAlign.Start;
        ComboLabel = DialogWidgets.KeyLabel(this, "combo", null, new Vector2(0, 0), new Vector2(12, 76), new Vector2(276, 30), 22);
        ComboLabel.HorizontalAlign = TextAlign.Start;
        ComboLabel.Alpha = 0;
        AvatarTexture = Add(new TextureView("avatar") { Active = false });
        AvatarTexture.Anchor(new Vector2(0, 0), new Vector2(-AVATAR_SIZE - 8, 0), new Vector2(AVATAR_SIZE, AVATAR_SIZE));
        Alpha = 0;
        ArgumentNullException.ThrowIfNull(bus);
        bus.Subscribe<MessageCreateNewGameFromCurrentLayout>(_ => PrepareNewGame());
        bus.Subscribe<MessageMahjongGameTimeUpdated>(time => OnTimeUpdated(time.Time));
        bus.Subscribe<MessageMahjongGameScoreUpdated>(score => OnScoreUpdated(score.Score));
        bus.Subscribe<MessageMahjongAddScore>(add => OnCombo(add.Score));
    }

    public Label ScoreLabel { get; }

    public Label TimeLabel { get; }

    public Label ComboLabel { get; }

    /// <summary>The player's photo, beside the panel; hidden while the player has none.</summary>
    public TextureView AvatarTexture { get; }

    /// <summary>The current player's bests and photo; none shows no suffix and no photo.</summary>
    public IPlayerResults? PlayerResults { get; set; }

    /// <summary>The best-score suffix, "/(score)"; empty without a won game on the layout.</summary>
    public string BestScoreString { get; private set; } = string.Empty;

    /// <summary>The best-time suffix, "/(m:ss)"; empty without a won game on the layout.</summary>
    public string BestTimeString { get; private set; } = string.Empty;

    /// <summary>True while the combo label is shown or fading.</summary>
    public bool IsComboShowing => _comboClock >= 0;

    private static float ToolbarHeight => Toolbar.ToolbarBar.HEIGHT;

    public void OnScoreUpdated(int score)
    {
        if (score == _lastScore)
        {
            return;
        }

        _lastScore = score;
        ScoreLabel.Text = Localise(ScreenTexts.SCORE).Replace("{0}", GlobalUtils.ConvertScore(score), StringComparison.Ordinal) + BestScoreString;
    }

    public void OnTimeUpdated(float time)
    {
        GlobalUtils.ConvertToMinutesSeconds(time, out int minutes, out int seconds);
        if (minutes == _lastMinutes && seconds == _lastSeconds)
        {
            return;
        }

        _lastMinutes = minutes;
        _lastSeconds = seconds;
        TimeLabel.Text = Localise(ScreenTexts.TIME).Replace("{0}", GlobalUtils.ConvertToMinutesSeconds(time), StringComparison.Ordinal) + BestTimeString;
    }

    /// <summary>Every score change: negative, low (below 300) or high combo text, faded in, shown 3 s, faded out.</summary>
    public void OnCombo(int score)
    {
        string key = score < 0 ? ScreenTexts.NEGATIVE_COMBO : score < LOW_COMBO_LIMIT ? ScreenTexts.LOW_COMBO : ScreenTexts.HIGH_COMBO;
        ComboLabel.SetKey(key, GlobalUtils.ConvertScore(score));
        _comboClock = 0;
        TweenAlpha.Begin(ComboLabel, COMBO_FADE, 1);
    }

    /// <summary>A new deal: the panel fades in, the combo label out, the labels are drawn again from 0.</summary>
    public void PrepareNewGame()
    {
        TweenAlpha.Begin(this, PANEL_FADE_IN, 1);
        _comboClock = -1;
        TweenAlpha.Begin(ComboLabel, COMBO_FADE, 0);

        BestScoreString = string.Empty;
        BestTimeString = string.Empty;
        if (PlayerResults is { } results)
        {
            var (bestScore, bestTime) = results.GetBestResultsOnCurrentLayout();
            if (bestScore > 0)
            {
                BestScoreString = "/(" + GlobalUtils.ConvertScore(bestScore) + ")";
            }

            if (bestTime > 0)
            {
                BestTimeString = "/(" + GlobalUtils.ConvertToMinutesSeconds(bestTime) + ")";
            }
        }

        _lastScore = _lastMinutes = _lastSeconds = RESET;
        OnScoreUpdated(0);
        OnTimeUpdated(0);
        ShowPlayerPhoto();
    }

    /// <summary>
    /// The player's photo, read again: the previous one goes, the current player's is shown when it is wide
    /// enough. A new deal reads it, and so does a closing player dialog, which may have stored a new photo.
    /// </summary>
    public void ShowPlayerPhoto()
    {
        AvatarTexture.Active = false;
        var previous = AvatarTexture.Texture;
        AvatarTexture.Texture = null;
        previous?.Dispose();
        if (PlayerResults?.LoadPlayerPhoto() is { } photo)
        {
            if (photo.Width > MIN_PHOTO_WIDTH)
            {
                AvatarTexture.Texture = photo;
                AvatarTexture.Active = true;
            }
            else
            {
                photo.Dispose();
            }
        }
    }

    protected override void OnUpdate(float deltaTime)
    {
        if (_comboClock < 0)
        {
            return;
        }

        float before = _comboClock;
        _comboClock += deltaTime;
        if (before < COMBO_FADE + COMBO_SHOWN && _comboClock >= COMBO_FADE + COMBO_SHOWN)
        {
            TweenAlpha.Begin(ComboLabel, COMBO_FADE, 0);
        }

        if (_comboClock >= COMBO_FADE + COMBO_SHOWN + COMBO_FADE)
        {
            _comboClock = -1;
        }
    }

    private string Localise(string key) => Canvas?.System?.Localisation?.Get(key) ?? key;
}
