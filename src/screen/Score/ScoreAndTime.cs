using System.Globalization;
using System.Numerics;
using Mahjong.Core.Globals;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;
using Mahjong.Core.Solver;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Ui.Tweens;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen.Dialogs;

namespace Mahjong.Screen;

/// <summary>
/// The score and time panel: the layout's name, the running score and game time, each followed by the
/// player's best result on this layout, the tiles left and the free pairs left ("moves"), whether the board
/// can still be won (with the way back to the last winnable board when it cannot), a short-lived label for
/// every score change, and the player's photo. Driven by the session's messages and the board's counts;
/// the labels change only when the shown value changes.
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
    private int _lastTiles = NOT_SHOWN;
    private int _lastMoves = NOT_SHOWN;

    /// <param name="bus">The bus the score and the time arrive on.</param>
    public ScoreAndTime(MessageDispatcher bus)
        : base("scorePanel")
    {
        Fill = new Color32(0, 0, 0, 110);
        Anchor(new Vector2(1, 0), new Vector2(-12, ToolbarHeight + 12), new Vector2(300, 236));
        LayoutLabel = DialogWidgets.KeyLabel(this, "layout", null, new Vector2(0, 0), new Vector2(12, 6), new Vector2(276, 28), 20);
        LayoutLabel.HorizontalAlign = TextAlign.Start;
        ScoreLabel = DialogWidgets.KeyLabel(this, "score", null, new Vector2(0, 0), new Vector2(12, 36), new Vector2(276, 32), 24);
        ScoreLabel.HorizontalAlign = TextAlign.Start;
        TimeLabel = DialogWidgets.KeyLabel(this, "time", null, new Vector2(0, 0), new Vector2(12, 70), new Vector2(276, 32), 24);
        TimeLabel.HorizontalAlign = TextAlign.Start;
        CountsLabel = DialogWidgets.KeyLabel(this, "counts", null, new Vector2(0, 0), new Vector2(12, 104), new Vector2(276, 28), 20);
        CountsLabel.HorizontalAlign = TextAlign.Start;
        WinnableLabel = DialogWidgets.KeyLabel(this, "winnable", ScreenTexts.WINNABLE_UNKNOWN, new Vector2(0, 0), new Vector2(12, 134), new Vector2(276, 28), 20);
        WinnableLabel.HorizontalAlign = TextAlign.Start;
        UndoToWinnableButton = DialogWidgets.KeyButton(this, "undoToWinnable", ScreenTexts.UNDO_TO_WINNABLE, new Vector2(0, 0), new Vector2(12, 164), new Vector2(276, 34),
            () => bus.PostMessage(MessageMahjongAskForUndoToWinnable.Create()), 18);
        UndoToWinnableButton.Active = false;
        ComboLabel = DialogWidgets.KeyLabel(this, "combo", null, new Vector2(0, 0), new Vector2(12, 202), new Vector2(276, 30), 22);
        ComboLabel.HorizontalAlign = TextAlign.Start;
        ComboLabel.Alpha = 0;
        AvatarTexture = Add(new TextureView("avatar") { Active = false });
        AvatarTexture.Anchor(new Vector2(0, 0), new Vector2(-AVATAR_SIZE - 8, 0), new Vector2(AVATAR_SIZE, AVATAR_SIZE));
        Alpha = 0;
        ArgumentNullException.ThrowIfNull(bus);
        bus.Subscribe<MessageCreateNewGameFromCurrentLayout>(_ => PrepareNewGame());
        bus.Subscribe<MessageMahjongGameResumed>(resumed => PrepareNewGame(resumed.Score));
        bus.Subscribe<MessageLoadNewGameLayout>(load => SetLayoutName(load.LayoutName));
        bus.Subscribe<MessageMahjongGameResumed>(resumed => SetLayoutName(resumed.LayoutName));
        bus.Subscribe<MessageMahjongGameWinnabilityUpdated>(update => OnWinnabilityUpdated(update.Outcome, update.UndoStepsToWinnable));
        bus.Subscribe<MessageMahjongGameTimeUpdated>(time => OnTimeUpdated(time.Time));
        bus.Subscribe<MessageMahjongGameScoreUpdated>(score => OnScoreUpdated(score.Score));
        bus.Subscribe<MessageMahjongAddScore>(add => OnCombo(add.Score));
    }

    public Label ScoreLabel { get; }

    public Label TimeLabel { get; }

    public Label ComboLabel { get; }

    /// <summary>The name of the layout in play.</summary>
    public Label LayoutLabel { get; }

    /// <summary>Tiles left and free pairs left ("moves").</summary>
    public Label CountsLabel { get; }

    /// <summary>Whether the board can still be won: yes, no, or not known yet.</summary>
    public Label WinnableLabel { get; }

    /// <summary>Offered while the board is known unwinnable and a winnable board lies back in the history.</summary>
    public Button UndoToWinnableButton { get; }

    /// <summary>The session state whose board the counts are read from; none shows no counts.</summary>
    public MahjongManager? Manager { get; set; }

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

    /// <summary>The layout's name as the panel's first line.</summary>
    public void SetLayoutName(string name) => LayoutLabel.SetKey(ScreenTexts.SCORE_LAYOUT, name);

    /// <summary>The solver's answer for the board as it stands, and the undo to the last winnable board when offered.</summary>
    public void OnWinnabilityUpdated(SolverOutcome? outcome, int undoSteps)
    {
        WinnableLabel.SetKey(outcome switch
        {
            SolverOutcome.Winnable => ScreenTexts.WINNABLE_YES,
            SolverOutcome.Unwinnable => ScreenTexts.WINNABLE_NO,
            _ => ScreenTexts.WINNABLE_UNKNOWN,
        });
        UndoToWinnableButton.Active = outcome == SolverOutcome.Unwinnable && undoSteps > 0;
    }

    /// <summary>A new deal: the panel fades in, the combo label out, the labels are drawn again from 0.</summary>
    public void PrepareNewGame() => PrepareNewGame(0);

    /// <summary>A new deal, or a game taken up again (whose score is shown at once).</summary>
    public void PrepareNewGame(int score)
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
        _lastTiles = _lastMoves = RESET;
        OnScoreUpdated(score);
        OnTimeUpdated(0);
        OnWinnabilityUpdated(null, 0);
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

    /// <summary>Tiles left and moves, redrawn when either changes.</summary>
    public void OnCountsUpdated(int tiles, int moves)
    {
        if (tiles == _lastTiles && moves == _lastMoves)
        {
            return;
        }

        _lastTiles = tiles;
        _lastMoves = moves;
        CountsLabel.SetKey(ScreenTexts.SCORE_TILES_AND_MOVES, tiles.ToString(CultureInfo.InvariantCulture), moves.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnUpdate(float deltaTime)
    {
        if (Manager?.MahjongGrid is { TilesDescriptions: not null } grid)
        {
            OnCountsUpdated(grid.CommandGetCountOfRestingTiles(), grid.GetCountOfMovesLeft());
        }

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
