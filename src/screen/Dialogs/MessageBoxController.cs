using System.Numerics;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen.Toolbar;

namespace Mahjong.Screen.Dialogs;

/// <summary>
/// The modal message box of the dialog stack: a title, a text and one or two buttons; the answer goes to
/// the one callback it holds (a new box replaces the callback, which is then never called).
/// </summary>
public sealed class MessageBoxController : Panel, IDialog
{
    private readonly MainToolbarController _mainToolBar;
    private Action<bool>? _callback;

    internal MessageBoxController(MainToolbarController mainToolBar)
        : base("messageBoxPanel", "panel")
    {
        _mainToolBar = mainToolBar;
        Anchor(new Vector2(0.5f), Vector2.Zero, new Vector2(560, 300));
        Title = DialogWidgets.KeyLabel(this, "title", null, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(520, 40), 28);
        Body = DialogWidgets.KeyLabel(this, "body", null, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(500, 120), 22);
        var bottom = new Vector2(0.5f, 1);
        var size = new Vector2(180, 54);
        // The button beside "No" answers a question: it reads "Yes".
        OkButton = DialogWidgets.KeyButton(this, "okButton", ScreenTexts.BUTTON_YES, bottom, new Vector2(-110, -24), size, OnButtonYes);
        NoButton = DialogWidgets.KeyButton(this, "noButton", ScreenTexts.BUTTON_NO, bottom, new Vector2(110, -24), size, OnButtonNo);
        OkButtonMiddle = DialogWidgets.KeyButton(this, "okButtonMiddle", ScreenTexts.BUTTON_OK, bottom, new Vector2(0, -24), size, OnButtonYes);
        CancelButtonMiddle = DialogWidgets.KeyButton(this, "cancelButtonMiddle", ScreenTexts.BUTTON_CANCEL, bottom, new Vector2(0, -24), size, OnButtonNo);
        DialogWidgets.PrepareHidden(this);
    }

    public Label Title { get; }

    public Label Body { get; }

    public Button OkButton { get; }

    public Button NoButton { get; }

    public Button OkButtonMiddle { get; }

    public Button CancelButtonMiddle { get; }

    public bool HasCallback => _callback is not null;

    public void ShowInfoDialog(string strToLocalize, Action<bool>? callback) =>
        ShowWith(ScreenTexts.TITLE_INFO, strToLocalize, false, false, true, false, callback);

    public void ShowAlertDialog(string strToLocalize, Action<bool>? callback) =>
        ShowWith(ScreenTexts.TITLE_ALERT, strToLocalize, false, false, true, false, callback);

    public void ShowQuestionDialog(string strToLocalize, Action<bool>? callback) =>
        ShowWith(ScreenTexts.TITLE_QUESTION, strToLocalize, true, true, false, false, callback);

    public void ShowInProgressDialog(string strToLocalize, Action<bool>? callback) =>
        ShowWith(ScreenTexts.TITLE_IN_PROGRESS, strToLocalize, false, false, false, true, callback);

    /// <summary>Shows the buttons asked for and the localised title and body; clears the keyboard selection.</summary>
    public void Show(string titleText, string bodyText, bool isShowOk, bool isShowNo, bool isShowOkMiddle, bool isShowCancelMiddle)
    {
        OkButton.Active = isShowOk;
        NoButton.Active = isShowNo;
        OkButtonMiddle.Active = isShowOkMiddle;
        CancelButtonMiddle.Active = isShowCancelMiddle;
        Title.SetKey(titleText);
        Body.SetKey(bodyText);
        Canvas?.System?.SetFocus(null);
    }

    /// <summary>OK: the box closes, then the callback hears true (once).</summary>
    public void OnButtonYes() => Answer(true);

    /// <summary>No or Cancel: the box closes, then the callback hears false (once).</summary>
    public void OnButtonNo() => Answer(false);

    /// <summary>The keyboard starts on the answer that goes on: OK (yes), else the single button shown.</summary>
    public void OnDialogOpening()
    {
        Button? first = OkButton.Active ? OkButton : OkButtonMiddle.Active ? OkButtonMiddle : CancelButtonMiddle.Active ? CancelButtonMiddle : null;
        Canvas?.System?.SetFocus(first);
    }

    public void OnEscape() => OnButtonNo();

    private void ShowWith(string title, string text, bool ok, bool no, bool okMiddle, bool cancelMiddle, Action<bool>? callback)
    {
        Show(title, text, ok, no, okMiddle, cancelMiddle);
        _callback = callback;
    }

    /// <summary>
    /// Only while the box is the top dialog: a second click during the closing fade must neither pop the
    /// dialog below nor call anything.
    /// </summary>
    private void Answer(bool answer)
    {
        if (!ReferenceEquals(_mainToolBar.TopDialog, this))
        {
            return;
        }

        _mainToolBar.CloseTopDialog(true);
        Canvas?.System?.SetFocus(null);
        var callback = _callback;
        _callback = null;
        callback?.Invoke(answer);
    }
}
