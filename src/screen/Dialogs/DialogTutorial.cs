using System.Globalization;
using System.Numerics;
using Mahjong.Core.Messages;
using Mahjong.Platform.Ui.Tweens;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen.Toolbar;

namespace Mahjong.Screen.Dialogs;

/// <summary>
/// Five pages of help over the running game. The third page highlights the border tiles; the second
/// shows a hint at once and then every <see cref="ADVICE_INTERVAL"/> seconds, for free (the hints of the
/// tutorial cost nothing and leave the clock alone).
/// </summary>
public sealed class DialogTutorial : Panel, IDialog
{
    public const int PAGE_COUNT = 5;

    /// <summary>Seconds between two hints on the hint page.</summary>
    public const float ADVICE_INTERVAL = 2f;

    /// <summary>Seconds of the page buttons' fades.</summary>
    public const float BUTTON_FADE = 0.3f;

    private static readonly string[] PageKeys =
        [ScreenTexts.TUTORIAL_PAGE_1, ScreenTexts.TUTORIAL_PAGE_2, ScreenTexts.TUTORIAL_PAGE_3, ScreenTexts.TUTORIAL_PAGE_4, ScreenTexts.TUTORIAL_PAGE_5];

    private readonly MainToolbarController _toolbar;
    private bool _adviceRunning;
    private bool _marking;
    private float _untilAdvice;

    internal DialogTutorial(MainToolbarController toolbar)
        : base("tutorialPanel", "panel")
    {
        _toolbar = toolbar;
        // Low on the screen, so the board (its hints and marked tiles) stays in sight above it.
        Anchor(new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(900, 200));
        DescriptionLabel = DialogWidgets.KeyLabel(this, "description", PageKey(0), new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(860, 104), 21);
        PageLabel = DialogWidgets.KeyLabel(this, "page", null, new Vector2(0.5f, 1), new Vector2(-120, -18), new Vector2(100, 50), 22);
        var bottom = new Vector2(0.5f, 1);
        var size = new Vector2(170, 50);
        PreviousButton = DialogWidgets.KeyButton(this, "previous", ScreenTexts.TUTORIAL_PREVIOUS, bottom, new Vector2(-290, -16), size, () =>
        {
            _toolbar.PlayClickSound();
            PrevTutorialPage();
        });
        NextButton = DialogWidgets.KeyButton(this, "next", ScreenTexts.TUTORIAL_NEXT, bottom, new Vector2(50, -16), size, () =>
        {
            _toolbar.PlayClickSound();
            NextTutorialPage();
        });
        CloseButton = DialogWidgets.KeyButton(this, "close", ScreenTexts.WIN_CLOSE, bottom, new Vector2(330, -16), size, () =>
        {
            _toolbar.PlayClickSound();
            CloseDialog();
        });
        DialogWidgets.PrepareHidden(this);
    }

    public int CurrentPage { get; private set; }

    public Label DescriptionLabel { get; }

    public Label PageLabel { get; }

    public Button PreviousButton { get; }

    public Button NextButton { get; }

    public Button CloseButton { get; }

    /// <summary>The hint page's routine is running.</summary>
    public bool IsAdviceRunning => _adviceRunning;

    /// <summary>The localisation key of a page's text (pages 0 to 4).</summary>
    public static string PageKey(int page) => PageKeys[Math.Clamp(page, 0, PAGE_COUNT - 1)];

    public void OnDialogOpening() => GoToPage(0);

    public void OnEscape() => CloseDialog();

    public void NextTutorialPage() => GoToPage(CurrentPage + 1);

    public void PrevTutorialPage() => GoToPage(CurrentPage - 1);

    public void GoToPage(int page)
    {
        CurrentPage = Math.Clamp(page, 0, PAGE_COUNT - 1);
        FadeButton(PreviousButton, CurrentPage > 0);
        FadeButton(NextButton, CurrentPage < PAGE_COUNT - 1);
        PageLabel.Text = (CurrentPage + 1).ToString(CultureInfo.InvariantCulture) + "/" + PAGE_COUNT.ToString(CultureInfo.InvariantCulture);
        DescriptionLabel.SetKey(PageKey(CurrentPage));
        _marking = CurrentPage == 2;
        _toolbar.Bus.PostMessage(MessageMahjongGameHighlightBorderTiles.Create(_marking));
        _adviceRunning = CurrentPage == 1;
        if (_adviceRunning)
        {
            _toolbar.OnButtonAdvice(isFree: true);
            _untilAdvice = ADVICE_INTERVAL;
        }
    }

    public void CloseDialog()
    {
        StopPageEffects();
        if (ReferenceEquals(_toolbar.TopDialog, this))
        {
            _toolbar.CloseTopDialog(true);
        }
    }

    protected override void OnUpdate(float deltaTime)
    {
        // Taken off the stack without its own close (all dialogs closed for a new deal): the marks and
        // hints end as they do on closing.
        if (!_toolbar.IsOpen(this) && (_adviceRunning || _marking))
        {
            StopPageEffects();
            return;
        }

        // Only while the tutorial is the dialog in front: a dialog opened over it stops the hints.
        if (!_adviceRunning || !ReferenceEquals(_toolbar.TopDialog, this))
        {
            return;
        }

        _untilAdvice -= deltaTime;
        if (_untilAdvice <= 0)
        {
            _untilAdvice += ADVICE_INTERVAL;
            _toolbar.OnButtonAdvice(isFree: true);
        }
    }

    /// <summary>The hints stop and the border tiles are no longer marked.</summary>
    private void StopPageEffects()
    {
        _adviceRunning = false;
        _marking = false;
        _toolbar.Bus.PostMessage(MessageMahjongGameHighlightBorderTiles.Create(false));
    }

    private static void FadeButton(Button button, bool visible)
    {
        button.Active = true;
        var tween = TweenAlpha.Begin(button, BUTTON_FADE, visible ? 1 : 0);
        if (!visible)
        {
            tween.OnceFinished(_ => button.Active = false);
        }
    }
}
