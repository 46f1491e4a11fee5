/*
 * Drives the toolbar and its dialogs on a headless frame loop and checks three things: the
 * messages recorded, the dialog on top and the state of the board. xUnit builds a new instance,
 * and so a new fixture without a game, for each test case; StartGame deals the first layout where
 * a board is needed. Injected clicks and keys are handled as frames run, so the helpers step the
 * loop before a test looks at the result. Messages posted on the bus reach their observers during
 * the post, though some effects still need a frame or a fade to finish. Tests often clear the
 * recorded messages after the setup so that only the step under test is judged.
 */
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Platform.Input;
using Mahjong.Platform.Ui;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen.Toolbar;

namespace Mahjong.Screen.Tests;

public sealed class ToolbarCommandTests : IDisposable
{
    /// <summary>
    /// Two layouts with the same tiles but different names: the layout list test relies on index 1
    /// being Other and on index 2 being empty, and the test of a broken layout adds its own at
    /// index 2.
    /// </summary>
    private readonly ScreenFixture _f = new(("Row", ScreenFixture.ROW_OF_FOUR), ("Other", ScreenFixture.ROW_OF_FOUR));

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(ToolbarCommand.NewGame)]
    [InlineData(ToolbarCommand.Replay)]
    [InlineData(ToolbarCommand.Undo)]
    [InlineData(ToolbarCommand.Redo)]
    [InlineData(ToolbarCommand.Hint)]
    [InlineData(ToolbarCommand.Pause)]
    public void A_command_posted_by_the_board_keys_does_what_its_button_does(ToolbarCommand command)
    {
        // The same steps run in two fixtures of their own, one asked by a click and one by a
        // message, and both the message list, order included, and the final state must agree.
        var (byButton, buttonState) = Run(f => f.Click(ButtonOf(f.Toolbar.Bar, command)));
        var (byMessage, messageState) = Run(f => f.Bus.PostMessage(MessageToolbarCommand.Create(command)));

        Assert.Equal(byButton, byMessage);
        Assert.Equal(buttonState, messageState);

        static (List<string> Messages, string State) Run(Action<ScreenFixture> ask)
        {
            using var f = new ScreenFixture(("Row", ScreenFixture.ROW_OF_FOUR));
            f.StartGame();
            // The removal gives undo a pair to put back. Nothing has been undone yet, so for redo
            // the two runs compare the refusal and not a second removal.
            f.RemoveAPair();
            f.Frames(1);
            f.Messages.Clear();
            ask(f);
            // A click has already run two frames and a post none, so a further second lets both
            // runs settle before their state is read.
            f.Seconds(1);
            // Remove takes out the first match only and does nothing when there is none, so the
            // run by message passes through unchanged.
            f.Messages.Remove("Sound " + SoundIdentifiers.GAMEEVENT_FX_HIGH_SELECTION); // the button's click
            string dialogs = string.Join(",", f.Toolbar.OpenDialogs.Select(d => d.Name));
            return (f.Messages, dialogs + " tiles " + f.Manager.MahjongGrid!.CommandGetCountOfRestingTiles() + " paused " + f.BoardInput.IsPause);
        }
    }

    [Fact]
    public void The_pause_command_resumes_a_paused_game_and_closes_the_pause_panel()
    {
        _f.StartGame();
        _f.Bus.PostMessage(MessageToolbarCommand.Create(ToolbarCommand.Pause));
        _f.Frames(1);
        Assert.True(_f.BoardInput.IsPause);
        Assert.Same(_f.Toolbar.PausePanel, _f.Toolbar.TopDialog);

        // The command toggles: posted while the game is paused, it resumes the game instead of
        // pausing again.
        _f.Bus.PostMessage(MessageToolbarCommand.Create(ToolbarCommand.Pause));
        _f.Seconds(0.5f);

        Assert.False(_f.BoardInput.IsPause);
        Assert.Null(_f.Toolbar.TopDialog);
    }

    [Fact]
    public void Undo_with_nothing_to_take_back_is_greyed_refused_with_its_sound_and_costs_nothing()
    {
        _f.StartGame();
        // A score above zero makes a charge visible: if the refused undo cost anything, the total
        // at the end would no longer be 40.
        _f.Bus.PostMessage(MessageMahjongAddScore.Create(40));
        _f.Frames(1);
        Assert.True(_f.Toolbar.Bar.IsUndoGreyed);
        _f.Messages.Clear();

        // The greyed button still takes the click; it answers with the refusal sound and posts no
        // undo request.
        _f.Click(_f.Toolbar.Bar.UndoButton);

        Assert.Contains("Sound " + SoundIdentifiers.GAMEEVENT_FX_WRONG_ACTION, _f.Messages);
        Assert.DoesNotContain("MahjongAskForUndo", _f.Messages);
        Assert.Equal(40, _f.Manager.GetCurrentScore());
    }

    [Fact]
    public void Undo_after_a_removal_puts_the_pair_back_through_the_undo_request()
    {
        _f.StartGame();
        _f.RemoveAPair();
        // The bar is given a frame to follow the board before its greyed state is read.
        _f.Frames(1);
        Assert.False(_f.Toolbar.Bar.IsUndoGreyed);

        _f.Click(_f.Toolbar.Bar.UndoButton);

        Assert.Contains("MahjongAskForUndo", _f.Messages);
        // The row starts with 4 tiles, the removal left 2 and the undo brings back the pair, after
        // which there is nothing more to undo.
        Assert.Equal(4, _f.Manager.MahjongGrid!.CommandGetCountOfRestingTiles());
        Assert.True(_f.Toolbar.Bar.IsUndoGreyed);

        // Redo, beside undo, removes the pair again and is greyed once there is nothing more to redo.
        _f.Seconds(0.5f);
        Assert.False(_f.Toolbar.Bar.IsRedoGreyed);
        _f.Click(_f.Toolbar.Bar.RedoButton);
        _f.Frames(1);
        Assert.Equal(2, _f.Manager.MahjongGrid.CommandGetCountOfRestingTiles());
        Assert.True(_f.Toolbar.Bar.IsRedoGreyed);
        _f.Messages.Clear();
        // With both lists of moves used up, this click must be refused as undo is, leaving the 2
        // tiles in place.
        _f.Click(_f.Toolbar.Bar.RedoButton);
        Assert.Contains("Sound " + SoundIdentifiers.GAMEEVENT_FX_WRONG_ACTION, _f.Messages);
        Assert.Equal(2, _f.Manager.MahjongGrid.CommandGetCountOfRestingTiles());
    }

    [Fact]
    public void Hint_shows_a_pair_and_charges_it_but_without_a_board_posts_nothing()
    {
        // No layout has been dealt yet, so the handler is called without a board and must return
        // without posting.
        _f.Toolbar.OnButtonAdvice();
        Assert.DoesNotContain("ShowGameAdvice", _f.Messages);

        _f.StartGame();
        _f.Messages.Clear();
        _f.Click(_f.Toolbar.Bar.HintButton);

        Assert.Contains("ShowGameAdvice", _f.Messages);
        // The price of a hint is an ordinary score message with a negative amount.
        Assert.Contains("AddScore -5", _f.Messages);
        Assert.Null(_f.Ui.Focused); // the board's keys stay live after a toolbar click
    }

    [Fact]
    public void New_game_asks_first_then_deals_from_a_fresh_seed()
    {
        _f.StartGame();
        _f.Messages.Clear();
        _f.Click(_f.Toolbar.Bar.NewGameButton);
        // Lets the question fade in before its button is clicked further down.
        _f.Seconds(0.3f);
        Assert.Same(_f.Toolbar.MessageBox, _f.Toolbar.TopDialog);
        Assert.DoesNotContain(_f.Messages, static m => m.StartsWith("CreateNewGame", StringComparison.Ordinal));

        _f.Click(_f.Toolbar.MessageBox.OkButton);
        _f.Frames(1);

        // The seed is the fixture's NextFreshSeed, which the toolbar asks for through the callback
        // given to its constructor.
        Assert.Contains("CreateNewGame 1234", _f.Messages);
    }

    [Fact]
    public void Replay_deals_the_boards_current_seed_after_half_a_second_when_few_tiles_are_left()
    {
        _f.StartGame();
        // Read before the replay, because the message checked at the end must carry the seed of
        // the board that is being replaced.
        int seed = _f.Manager.MahjongGrid!.GetSeed();
        _f.RemoveAPair(); // 2 tiles left
        _f.Messages.Clear();

        _f.Toolbar.DoReplay();
        // This runs 21 frames of 0.02 s, about 0.42 s, which is still short of the half second.
        // The 11 frames of the next wait bring the total to about 0.64 s, past it.
        _f.Seconds(0.4f);
        Assert.DoesNotContain(_f.Messages, static m => m.StartsWith("CreateNewGame", StringComparison.Ordinal));
        _f.Seconds(0.2f);

        Assert.Contains("CreateNewGame " + seed, _f.Messages);
    }

    [Fact]
    public void Pause_stops_the_clock_and_covers_the_board_until_resumed()
    {
        _f.StartGame();
        _f.RemoveAPair(); // the clock runs from the first removal
        _f.Seconds(1);
        _f.Click(_f.Toolbar.Bar.PauseButton);
        _f.Seconds(0.3f);
        // Taken once the pause is in force; after two more seconds of frames the time must be
        // exactly the same, not merely close.
        float paused = _f.Manager.GetCurrentTime();
        _f.Seconds(2);

        Assert.Contains("Pause True", _f.Messages);
        Assert.Equal(paused, _f.Manager.GetCurrentTime());
        Assert.Same(_f.Toolbar.PausePanel, _f.Toolbar.TopDialog);
        Assert.Equal(255, _f.Toolbar.PausePanel.Fill!.Value.A); // opaque over the whole screen
        Assert.Equal(_f.Screen.X, _f.Toolbar.PausePanel.ScreenRect.Width);

        _f.Click(_f.Toolbar.PausePanel.ResumeButton);
        _f.Seconds(1);
        Assert.Contains("Pause False", _f.Messages);
        // The clock goes on from the paused value after the resume, so a second of play must have
        // raised it.
        Assert.True(_f.Manager.GetCurrentTime() > paused);
        Assert.Equal(0, _f.Toolbar.GetClosingStackSize());
    }

    [Fact]
    public void A_pause_asked_by_the_board_key_opens_the_same_panel_and_its_resume_ends_it()
    {
        _f.StartGame();
        // No frame runs between the post and the checks, so the panel has to open while the
        // message is being delivered, and likewise close on the second post.
        MessageDispatcher.Instance.PostMessage(MessageMahjongGamePause.Create(true));
        Assert.Same(_f.Toolbar.PausePanel, _f.Toolbar.TopDialog);
        Assert.Equal(1, _f.Toolbar.GetClosingStackSize());

        MessageDispatcher.Instance.PostMessage(MessageMahjongGamePause.Create(false));
        Assert.Equal(0, _f.Toolbar.GetClosingStackSize());
    }

    [Fact]
    public void Losing_the_focus_pauses_once_through_the_pause_command()
    {
        _f.Toolbar.OnApplicationFocus(false);
        Assert.Equal(0, _f.Toolbar.GetClosingStackSize()); // no game: nothing to pause

        _f.Toolbar.OnApplicationFocus(true);
        _f.StartGame();
        // The first loss pauses the game. Getting the focus back does not resume it, so the second
        // loss finds the pause panel already open and must neither stack another one nor post a
        // second pause.
        _f.Toolbar.OnApplicationFocus(false);
        _f.Toolbar.OnApplicationFocus(true);
        _f.Toolbar.OnApplicationFocus(false);

        Assert.Same(_f.Toolbar.PausePanel, _f.Toolbar.TopDialog);
        Assert.Equal(1, _f.Toolbar.GetClosingStackSize());
        // Single with a value demands exactly one equal entry, so a repeated pause message would
        // fail here.
        Assert.Single(_f.Messages, "Pause True");
    }

    [Fact]
    public void The_back_key_asks_to_quit_once_closes_the_top_dialog_and_quits_on_yes()
    {
        // The first escape opens the question and the second closes it, which leaves the stack
        // empty and the quit callback uncalled.
        _f.Key(Key.Escape);
        _f.Key(Key.Escape); // the question is the top dialog: escape answers no
        Assert.Equal(0, _f.Toolbar.GetClosingStackSize());
        Assert.Equal(0, _f.Quits);

        // Opens the question again, this time to answer yes; the wait lets it fade in before the
        // click.
        _f.Key(Key.Escape);
        _f.Seconds(0.3f);
        _f.Click(_f.Toolbar.MessageBox.OkButton);
        Assert.Equal(1, _f.Quits);
    }

    [Fact]
    public void The_layout_list_starts_a_layout_closes_the_dialogs_and_refuses_a_second_start_within_two_seconds()
    {
        _f.Toolbar.OpenChangeLayoutDialog();
        _f.Seconds(0.3f);
        // The second line of the slot is worked out from the layout text, here four tiles all on
        // level 0, which counts as one level.
        Assert.Equal("Other\n4 tiles, 1 levels", _f.Toolbar.ChangeLayoutPanel.Slots[1].Name.Text);
        // There are only two layouts, so the third button has nothing to show and is inactive.
        Assert.False(_f.Toolbar.ChangeLayoutPanel.LayoutButtons[2].Active);
        Assert.False(_f.Toolbar.ChangeLayoutPanel.CloseButton.Active); // no game under the first screen

        _f.QuickClick(_f.Toolbar.ChangeLayoutPanel.LayoutButtons[1]); // pressed and released within one frame
        Assert.Equal(0, _f.Toolbar.GetClosingStackSize());
        Assert.NotNull(_f.Manager.MahjongGrid);
        // Comes right after the first start and is refused by the two-second guard: the return
        // value is false and no load message is posted.
        Assert.False(_f.Toolbar.ChangeLayoutPanel.StartLayout(0));
        // Seconds adds one frame, so this lasts about 2.02 s and just clears the guard.
        _f.Seconds(2);
        Assert.True(_f.Toolbar.ChangeLayoutPanel.StartLayout(0));

        // The whole sequence is compared, so a message from the refused start would show up as a
        // third entry.
        Assert.Equal(["LoadLayout Other", "LoadLayout Row"], _f.Messages.Where(static m => m.StartsWith("LoadLayout", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_layout_whose_text_does_not_parse_shows_an_alert_over_the_layout_list_and_deals_nothing()
    {
        // The text announces 4 tiles but describes only one. It can be added after the toolbar was
        // built because the fixture reads its list anew at each lookup.
        _f.Layouts.Add(("Broken", "c4i0,1,0"));
        _f.Toolbar.OpenChangeLayoutDialog();
        _f.Seconds(0.3f);

        _f.QuickClick(_f.Toolbar.ChangeLayoutPanel.LayoutButtons[2]);

        // The text is checked before anything is posted: no grid is built, no load message goes
        // out and the list stays open beneath the alert.
        Assert.Null(_f.Manager.MahjongGrid);
        Assert.Same(_f.Toolbar.MessageBoxPanel, _f.Toolbar.TopDialog);
        Assert.DoesNotContain(_f.Messages, static m => m.StartsWith("LoadLayout", StringComparison.Ordinal));
        _f.Click(_f.Toolbar.MessageBox.OkButtonMiddle);
        _f.Seconds(0.3f);
        Assert.Same(_f.Toolbar.ChangeLayoutPanel, _f.Toolbar.TopDialog);
        // Well under two seconds have passed since the failed attempt, so this shows that a layout
        // which does not parse does not start the two-second guard.
        Assert.True(_f.Toolbar.ChangeLayoutPanel.StartLayout(0));
    }

    [Theory]
    [InlineData(true, "You won on Row!")]
    [InlineData(false, "No more moves on Row.")]
    public void The_end_of_a_game_opens_the_result_whose_play_again_deals_anew(bool won, string text)
    {
        _f.StartGame();
        // The end is announced by message alone while the board still holds its four tiles, so the
        // test needs no moves played.
        MessageDispatcher.Instance.PostMessage(won ? MessageMahjongGameIsWon.Create() : MessageMahjongGameIsLost.Create());
        _f.Seconds(0.3f);

        Assert.Same(_f.Toolbar.WinPanel, _f.Toolbar.TopDialog);
        Assert.StartsWith(text, _f.Toolbar.WinPanel.Recap.Text, StringComparison.Ordinal);
        _f.Messages.Clear();
        _f.Click(_f.Toolbar.WinPanel.PlaySameButton);
        _f.Frames(1);

        Assert.Equal(0, _f.Toolbar.GetClosingStackSize());
        // Play again takes a fresh seed, 1234, and not the seed of the finished board.
        Assert.Contains("CreateNewGame 1234", _f.Messages);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void New_game_and_replay_of_a_finished_game_deal_at_once_without_a_question(bool won, bool replay)
    {
        _f.StartGame();
        int seed = _f.Manager.MahjongGrid!.GetSeed();
        // Ending the game is what removes the question: while a game is in play the same button
        // asks first, as the last lines of this test show.
        MessageDispatcher.Instance.PostMessage(won ? MessageMahjongGameIsWon.Create() : MessageMahjongGameIsLost.Create());
        _f.Seconds(0.3f);
        _f.Messages.Clear();

        if (replay)
        {
            _f.Toolbar.OnButtonReplay();
        }
        else
        {
            _f.Toolbar.OnButtonStartNewGame();
        }
        _f.Frames(1);

        // Replay must carry the seed read before the game ended, and new game the fixture's fresh
        // one.
        Assert.Contains("CreateNewGame " + (replay ? seed : 1234), _f.Messages);
        Assert.Equal(0, _f.Toolbar.GetClosingStackSize());

        // The new game is being played: the next new game asks again.
        _f.Toolbar.OnButtonStartNewGame();
        _f.Seconds(0.3f);
        Assert.Same(_f.Toolbar.MessageBox, _f.Toolbar.TopDialog);
    }

    [Fact]
    public void The_clock_stays_where_the_game_was_won_whatever_is_opened_until_the_next_deal()
    {
        _f.StartGame();
        _f.RemoveAPair();
        _f.Seconds(2);
        // The first removal started the clock and left two tiles, so after two seconds of play
        // this one empties the board.
        _f.RemoveAPair(); // the last pair: won
        _f.Frames(1);
        float won = _f.Manager.GetCurrentTime();
        Assert.True(won >= 2);
        _f.Seconds(0.3f);

        // From here on the finished game goes through the actions that could restart its clock:
        // closing the result, opening and leaving the layout list, pausing and resuming, losing
        // and regaining the focus.
        _f.Toolbar.CloseTopDialog(true);
        _f.Toolbar.OpenChangeLayoutDialog();
        _f.Seconds(0.3f);
        _f.Key(Key.Escape);
        _f.Seconds(0.3f);
        _f.Toolbar.OnButtonPause();
        _f.Seconds(3);
        _f.Toolbar.OnDisablePause();
        _f.Toolbar.OnApplicationFocus(false);
        _f.Toolbar.OnApplicationFocus(true);
        _f.Toolbar.OnDisablePause();
        _f.Seconds(3);

        // An exact comparison, so even one frame counted after the win would fail.
        Assert.Equal(won, _f.Manager.GetCurrentTime());
        _f.Toolbar.OnButtonStartNewGame();
        // Waits for the delay plus one frame so that the new board is dealt. Its clock then reads
        // 0 because it runs only from the first removal.
        _f.Seconds(MainToolbarController.DELAY_BEFORE_NEW_DEAL);
        Assert.Equal(0, _f.Manager.GetCurrentTime());
    }

    [Fact]
    public void Escape_drops_a_picked_tile_first_and_asks_to_quit_only_with_nothing_picked()
    {
        _f.StartGame();
        // Feeds the board one update directly, without pointer input, to pick tile 0; the next
        // check confirms that the pick took.
        _f.BoardInput.UpdateMahjongState(ScreenFixture.FRAME, true, 0, 1, false);
        Assert.True(_f.Manager.MahjongGrid!.IsTileFullySelected(0));

        _f.Key(Key.Escape);
        Assert.False(_f.Manager.MahjongGrid.IsTileFullySelected(0));
        // The empty stack proves that the board used up this escape and that it did not reach the
        // quit question as well.
        Assert.Equal(0, _f.Toolbar.GetClosingStackSize());

        _f.Key(Key.Escape);
        Assert.Same(_f.Toolbar.MessageBox, _f.Toolbar.TopDialog);
    }

    [Fact]
    public void Question_mark_shows_the_list_of_keys_over_the_game_and_hides_it_again_as_escape_does()
    {
        _f.StartGame();
        // Sends a typed character and not a key press, since the list of keys is opened by the
        // character whatever key produces it.
        void Type(char c)
        {
            _f.Platform.Inject(i => i.ReportChar(c));
            _f.Frames(1);
        }

        Type('?');
        Assert.Same(_f.Toolbar.KeysPanel, _f.Toolbar.TopDialog);
        Assert.Contains("Ctrl+Z", _f.Toolbar.KeysPanel.Body.Text, StringComparison.Ordinal);
        Type('?');
        Assert.Equal(0, _f.Toolbar.GetClosingStackSize());

        // Opened a third time to show that escape closes the panel without bringing up the quit
        // question.
        Type('?');
        _f.Key(Key.Escape);
        Assert.Equal(0, _f.Toolbar.GetClosingStackSize());
    }

    /// <summary>
    /// The last arm serves Pause but also catches a command not listed above it, so a new command
    /// added to the theory needs an arm of its own or it would be compared with the pause button.
    /// </summary>
    private static Widget ButtonOf(ToolbarBar bar, ToolbarCommand command) => command switch
    {
        ToolbarCommand.NewGame => bar.NewGameButton,
        ToolbarCommand.Replay => bar.ReplayButton,
        ToolbarCommand.Undo => bar.UndoButton,
        ToolbarCommand.Redo => bar.RedoButton,
        ToolbarCommand.Hint => bar.HintButton,
        _ => bar.PauseButton,
    };
}
