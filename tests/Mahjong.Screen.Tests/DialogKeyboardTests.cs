/*
 * Runs dialogs by key presses alone and reads the result from the UI's focused widget, the answers
 * given and the top dialog. The fixture supplies toolbar, focus handling and keys; IsInside
 * decides whether a focused widget belongs to the dialog under test.
 */
using Mahjong.Platform.Input;
using Mahjong.Screen.Dialogs;

namespace Mahjong.Screen.Tests;

/// <summary>Every dialog without a mouse: the focus ring stays in the top dialog, Enter activates, Escape answers no.</summary>
public sealed class DialogKeyboardTests : IDisposable
{
    private readonly ScreenFixture _f = new(("Row", ScreenFixture.ROW_OF_FOUR));

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.Escape, false)]
    public void A_question_starts_on_its_ok_button_so_enter_answers_yes_and_escape_no(Key key, bool answer)
    {
        var answers = new List<bool>();
        _f.Toolbar.ShowMessageBox(MessageBoxType.TYPE_QUESTION, ScreenTexts.QUESTION_QUIT, answers.Add);
        Assert.Same(_f.Toolbar.MessageBox.OkButton, _f.Ui.Focused);

        _f.Key(key);

        Assert.Equal([answer], answers);
    }

    [Fact]
    public void Tab_and_arrows_walk_the_top_dialogs_controls_only_and_enter_presses_the_one_focused()
    {
        var theme = _f.Toolbar.ChangeThemePanel;
        theme.Records = new FakeThemeRecords();
        _f.Toolbar.OpenChangeThemeDialog();
        _f.Seconds(0.3f);
        var seen = new HashSet<Platform.Ui.Widget>();
        // Thirty presses alternate Tab and Down, so both ways of moving are checked for leaving
        // the dialog.
        for (int i = 0; i < 30; i++)
        {
            _f.Key(i % 2 == 0 ? Key.Tab : Key.Down);
            seen.Add(_f.Ui.Focused!);
        }

        Assert.All(seen, w => Assert.True(IsInside(w, theme), w.Name + " is outside the theme dialog"));
        Assert.Contains(theme.ThemeButtons[0], seen);

        // Tabs on until the first theme button has the focus. Its theme is the current one, so
        // Enter opens the layout dialog without a load.
        while (!ReferenceEquals(_f.Ui.Focused, theme.ThemeButtons[0]))
        {
            _f.Key(Key.Tab);
        }

        _f.Key(Key.Enter);
        Assert.Same(_f.Toolbar.ChangeLayoutPanel, _f.Toolbar.TopDialog);
    }

    /// <summary>
    /// Climbs the parent chain; the root counts as inside itself, and a null parent ends the
    /// search.
    /// </summary>
    private static bool IsInside(Platform.Ui.Widget widget, Platform.Ui.Widget root)
    {
        for (var w = widget; w is not null; w = w.Parent)
        {
            if (ReferenceEquals(w, root))
            {
                return true;
            }
        }

        return false;
    }
}
