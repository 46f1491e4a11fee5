/*
 * Checks the toolbar's message box: the title and buttons of each kind, its callback, and its
 * place in the stack of open dialogs. Tests open it through ShowMessageBox and let time run before
 * clicking. The toolbar has one box that is used again for each question, so the callback and the
 * stack size are what show whether an earlier use leaks into a later one.
 */
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen.Dialogs;

namespace Mahjong.Screen.Tests;

public sealed class MessageBoxTests : IDisposable
{
    private readonly ScreenFixture _f = new(("Row", ScreenFixture.ROW_OF_FOUR));

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(MessageBoxType.TYPE_INFO, "Information", "okButtonMiddle")]
    [InlineData(MessageBoxType.TYPE_ALERT, "Warning", "okButtonMiddle")]
    [InlineData(MessageBoxType.TYPE_QUESTION, "Question", "okButton,noButton")]
    [InlineData(MessageBoxType.TYPE_IN_PROGRESS, "Please wait...", "cancelButtonMiddle")]
    public void Each_kind_shows_its_title_and_buttons(MessageBoxType type, string title, string buttons)
    {
        _f.Toolbar.ShowMessageBox(type, ScreenTexts.QUESTION_RESTART, null);
        _f.Seconds(0.3f);

        var box = _f.Toolbar.MessageBox;
        Assert.Same(box, _f.Toolbar.TopDialog);
        Assert.Equal(title, box.Title.Text);
        Assert.Equal("Do you want to start a new game?", box.Body.Text);
        // Names are joined in the array's order, not by screen position, so a question gives
        // "okButton,noButton".
        var shown = new[] { box.OkButton, box.NoButton, box.OkButtonMiddle, box.CancelButtonMiddle }.Where(static b => b.Active).Select(static b => b.Name);
        Assert.Equal(buttons, string.Join(",", shown));
    }

    [Fact]
    public void An_unknown_kind_opens_nothing()
    {
        // The cast makes a value outside the named kinds; the box must refuse it without adding
        // itself to the stack.
        _f.Toolbar.ShowMessageBox((MessageBoxType)9, ScreenTexts.QUESTION_RESTART, null);
        Assert.Equal(0, _f.Toolbar.GetClosingStackSize());
    }

    [Fact]
    public void A_question_answered_no_calls_back_once_and_a_second_click_leaves_the_dialog_below_alone()
    {
        var answers = new List<bool>();
        // The pause dialog lies underneath so that closing twice would show: the second close
        // would take it away.
        _f.Toolbar.OpenTopDialog(_f.Toolbar.PausePanel);
        _f.Toolbar.ShowMessageBox(MessageBoxType.TYPE_QUESTION, ScreenTexts.QUESTION_QUIT, answers.Add);
        _f.Seconds(0.3f);

        _f.Click(_f.Toolbar.MessageBox.NoButton);
        _f.Toolbar.MessageBox.OnButtonNo(); // a second click during the closing fade

        // One false proves that the second call neither answered again nor reached the pause
        // dialog.
        Assert.Equal([false], answers);
        Assert.Same(_f.Toolbar.PausePanel, _f.Toolbar.TopDialog);
    }

    [Fact]
    public void A_new_box_replaces_the_callback_of_the_previous_one()
    {
        var first = new List<bool>();
        var second = new List<bool>();
        _f.Toolbar.ShowMessageBox(MessageBoxType.TYPE_QUESTION, ScreenTexts.QUESTION_QUIT, first.Add);
        // Hiding is not an answer: the first callback must stay silent both now and when the
        // second box is clicked.
        _f.Toolbar.HideMessageBox();
        _f.Toolbar.ShowMessageBox(MessageBoxType.TYPE_INFO, ScreenTexts.SHUFFLE, second.Add);
        _f.Seconds(0.3f);
        _f.Click(_f.Toolbar.MessageBox.OkButtonMiddle);

        Assert.Empty(first);
        // The single OK button of an information box answers true, and to the latest callback.
        Assert.Equal([true], second);
        Assert.Equal(0, _f.Toolbar.GetClosingStackSize());
    }

    [Fact]
    public void Hiding_the_box_under_another_dialog_changes_nothing()
    {
        _f.Toolbar.ShowMessageBox(MessageBoxType.TYPE_INFO, ScreenTexts.SHUFFLE, null);
        _f.Toolbar.OpenTopDialog(_f.Toolbar.PausePanel);
        // The box is open but not on top, so the call must remove neither it nor the pause dialog:
        // the stack stays at 2.
        _f.Toolbar.HideMessageBox();

        Assert.Equal(2, _f.Toolbar.GetClosingStackSize());
        Assert.Same(_f.Toolbar.PausePanel, _f.Toolbar.TopDialog);
    }

    [Fact]
    public void The_buttons_speak_french_after_a_language_switch()
    {
        _f.Toolbar.ShowMessageBox(MessageBoxType.TYPE_QUESTION, ScreenTexts.QUESTION_QUIT, null);
        // The switch happens while the box is open, so its texts have to be looked up again from
        // their keys and not kept as first translated.
        Assert.True(_f.Localisation.SetLanguage("fr"));
        _f.Frames(1);

        Assert.Equal("Voulez-vous quitter le jeu ?", _f.Toolbar.MessageBox.Body.Text);
        // The button's caption is its first child, hence the index and the cast.
        Assert.Equal("Non", ((Label)_f.Toolbar.MessageBox.NoButton.Children[0]).Text);
    }
}
