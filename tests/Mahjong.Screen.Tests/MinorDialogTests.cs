/*
 * Checks the smaller dialogs opened from the toolbar: sound, view, tutorial and about, with the
 * keys that toggle them. The constructor attaches one Settings object as both the sound and the
 * lighting settings, and the tests compare what was applied or previewed at once with what was
 * written to the store. Slider moves take effect immediately, while writes are spaced out, so
 * several tests run frames between moves and then close, cancel or quit to see what happens to a
 * value still waiting. Message subscriptions on the fixture's bus count the lightings and the tile
 * marks.
 */
using Mahjong.Core.Input;
using Mahjong.Core.Messages;
using Mahjong.Core.Session;
using Mahjong.Platform.Input;
using Mahjong.Platform.Scenes;
using Mahjong.Screen.Dialogs;
using Mahjong.Screen.Toolbar;

namespace Mahjong.Screen.Tests;

/// <summary>The sound, view and tutorial dialogs and the about box, over the toolbar with stand-in settings.</summary>
public sealed class MinorDialogTests : IDisposable
{
    private readonly ScreenFixture _f = new(("Row", ScreenFixture.ROW_OF_FOUR));
    private readonly Settings _settings = new();

    /// <summary>
    /// Must run before the sound and view panels are used: the ! in the properties below relies on
    /// it.
    /// </summary>
    public MinorDialogTests() => _f.Toolbar.AttachSettingsDialogs(_settings, _settings, "4.5.6");

    public void Dispose() => _f.Dispose();

    private DialogSound Sound => _f.Toolbar.SoundPanel!;

    private DialogView View => _f.Toolbar.ViewPanel!;

    private DialogTutorial Tutorial => _f.Toolbar.TutorialPanel;

    /// <summary>
    /// The volume is the slider's value in whole percent, cut down and held within 0 to 100: 0.999
    /// gives 99, not 100, and 1.5 gives 100. 0.35f is stored slightly below 0.35, so cutting its
    /// exact product would give 34, yet 35 is expected.
    /// </summary>
    public static TheoryData<float, int> SliderVolumes => new()
    {
        { 0.999f, 99 },
        { 1f, 100 },
        { 0f, 0 },
        { 0.5f, 50 },
        { 0.35f, 35 },
        { 0.07f, 7 },
        { 0.004f, 0 },
        { 1.5f, 100 },
        { -0.2f, 0 },
    };

    [Theory]
    [MemberData(nameof(SliderVolumes))]
    public void A_volume_slider_sets_the_emitters_at_once_and_its_label_and_the_stored_volume_together(float value, int volume)
    {
        // 42 is not among the expected volumes, so a stored value that matches later must have
        // come from the slider.
        _settings.Fx = _settings.Music = 42;
        _f.Toolbar.OpenSoundDialog();
        _f.Frames(1);

        Sound.FxSlider.Value = value;
        Sound.MusicSlider.Value = value;

        // Checked before another frame runs: the emitters and the label may not wait for the
        // store.
        Assert.Equal(volume, _settings.AppliedFx);
        Assert.Equal(volume, _settings.AppliedMusic);
        Assert.Equal(volume + "%", Sound.FxLabel.Text);
        Assert.Equal(volume + "%", Sound.MusicLabel.Text);
        // The store may lag behind by up to this interval, so its value is read after it has
        // passed.
        _f.Seconds(DialogSound.STORE_INTERVAL);
        Assert.Equal((volume, volume), (_settings.Fx, _settings.Music));
    }

    [Fact]
    public void The_sound_dialog_opens_on_the_stored_volumes()
    {
        _settings.Fx = 30;
        _settings.Music = 85;

        _f.Toolbar.OpenSoundDialog();

        Assert.Equal(0.30f, Sound.FxSlider.Value, 3);
        Assert.Equal(0.85f, Sound.MusicSlider.Value, 3);
        Assert.Equal(("30%", "85%"), (Sound.FxLabel.Text, Sound.MusicLabel.Text));
        // Setting the sliders to the stored volumes on opening must not count as a change by the
        // player.
        Assert.Equal(0, _settings.Writes);
    }

    [Fact]
    public void Dragging_a_slider_for_a_second_writes_the_store_a_few_times_and_keeps_the_last_value()
    {
        _f.Toolbar.OpenSoundDialog();
        _f.Frames(1);

        // One slider step per frame for a second, as a drag gives.
        for (int step = 1; step <= 50; step++)
        {
            // Goes from 0.01 to 0.50 in fifty moves, one per frame; a write for each would make
            // fifty.
            Sound.MusicSlider.Value = step / 100f;
            _f.Frames(1);
        }

        Assert.Equal(50, _settings.AppliedMusic);
        // The spacing of writes allows a few during the drag, and at least one, so the store is
        // not left untouched until the end.
        Assert.InRange(_settings.Writes, 1, 3);
        // Closing writes whatever is still waiting; the last value, 50, would otherwise be lost if
        // it fell between two writes.
        Sound.CloseDialog();
        Assert.Equal(50, _settings.Music);
    }

    [Fact]
    public void A_volume_held_back_is_written_on_closing_or_on_quitting()
    {
        _f.Toolbar.OpenSoundDialog();
        _f.Seconds(1);
        Sound.FxSlider.Value = 0.2f;
        _f.Frames(1);
        // This move comes one frame after the previous one, too soon for another write, so 0.3 is
        // held back.
        Sound.FxSlider.Value = 0.3f;
        Assert.True(Sound.HasPendingWrite);

        Sound.CloseDialog();
        Assert.Equal(30, _settings.Fx);

        _f.Toolbar.OpenSoundDialog();
        _f.Seconds(1);
        Sound.MusicSlider.Value = 0.1f;
        _f.Frames(1);
        Sound.MusicSlider.Value = 0.15f;
        // The dialog is still open here; quitting the loop must itself bring the waiting 15 to the
        // store.
        _f.Loop.Quit();
        _f.Frames(1);
        Assert.Equal(15, _settings.Music);
    }

    /// <summary>
    /// The offset is the slider's value less 0.5, so the range 0 to 1 maps to -0.5 to 0.5, and 0.75
    /// gives 0.25.
    /// </summary>
    public static TheoryData<float, float> LightingSlider => new()
    {
        { 0.5f, 0f },
        { 0f, -0.5f },
        { 1f, 0.5f },
        { 0.75f, 0.25f },
    };

    [Theory]
    [MemberData(nameof(LightingSlider))]
    public void The_lighting_slider_lights_the_board_with_its_value_less_one_half_and_validate_keeps_it(float value, float offset)
    {
        _settings.Lighting = 0.2f;
        int lightings = 0;
        // Held by using until the method ends, so the handler does not outlive the test.
        using var _ = _f.Bus.Subscribe<MessageLightingOffsetForBumpChanged>(_ => lightings++);
        _f.Toolbar.OnButton2D3D();
        // The reverse mapping on opening: a stored 0.2 places the slider at 0.7.
        Assert.Equal(0.7f, View.LightingSlider.Value, 4);

        View.LightingSlider.Value = value;

        Assert.Equal(offset, _settings.Preview!.Value, 4);
        // Exactly one message, from the move; opening the dialog must not light the board again.
        Assert.Equal(1, lightings);
        // Validating writes the offset to the store, which in Settings also ends the preview.
        View.ValidateInputs();
        Assert.Equal(offset, _settings.Lighting, 4);
        Assert.False(_f.Toolbar.IsOpen(View));
    }

    [Fact]
    public void Cancelling_the_view_dialog_after_moves_restores_the_stored_offset_and_lights_the_board_again()
    {
        _settings.Lighting = -0.1f;
        int lightings = 0;
        using var _ = _f.Bus.Subscribe<MessageLightingOffsetForBumpChanged>(_ => lightings++);
        _f.Toolbar.OnButton2D3D();
        for (int step = 0; step < 40; step++)
        {
            // Forty moves from 0.50 to 0.89, one per frame, enough for some offsets to reach the
            // store before the cancel.
            View.LightingSlider.Value = 0.5f + (step / 100f);
            _f.Frames(1);
        }

        // As the store already holds a moved offset, cancelling cannot just drop the preview: it
        // has to write -0.1 back.
        Assert.InRange(_settings.Writes, 1, 3);
        // Set back to zero so that the next count covers the cancel alone.
        lightings = 0;
        View.CancelInputs();

        Assert.Equal(-0.1f, _settings.Lighting, 4);
        Assert.Equal(1, lightings);
        // Leaves time for a write still waiting from the drag; if cancelling did not discard it,
        // it would overwrite the restored offset now.
        _f.Seconds(1);
        Assert.Equal(-0.1f, _settings.Lighting, 4);
        Assert.False(_f.Toolbar.IsOpen(View));
    }

    [Fact]
    public void The_tutorial_turns_five_pages_and_marks_the_border_tiles_on_the_third_only()
    {
        var highlights = new List<bool>();
        using var _ = _f.Bus.Subscribe<MessageMahjongGameHighlightBorderTiles>(m => highlights.Add(m.IsHighlight));
        _f.Toolbar.OpenTutorialDialog();
        _f.Seconds(0.5f);
        Assert.Equal((0, "1/5", ScreenTexts.TUTORIAL_PAGE_1), (Tutorial.CurrentPage, Tutorial.PageLabel.Text, Tutorial.DescriptionLabel.Key));
        Assert.False(Tutorial.PreviousButton.Active);

        // Turning back from the first page stays on it.
        Tutorial.PrevTutorialPage();
        Assert.Equal(0, Tutorial.CurrentPage);
        // Six turns from page 0 go past the last of five pages, so the index must stop at 4.
        for (int i = 0; i < 6; i++)
        {
            Tutorial.NextTutorialPage();
        }

        _f.Seconds(0.5f);
        Assert.Equal((4, "5/5", ScreenTexts.TUTORIAL_PAGE_5), (Tutorial.CurrentPage, Tutorial.PageLabel.Text, Tutorial.DescriptionLabel.Key));
        Assert.False(Tutorial.NextButton.Active);
        Assert.True(Tutorial.PreviousButton.Active);
        // One message per call, even where the page does not change: opening, one turn back and
        // six forward make eight. The fourth is true because the second forward turn reaches page
        // index 2, and the next turn clears the marks.
        Assert.Equal([false, false, false, true, false, false, false, false], highlights);

        Tutorial.GoToPage(2);
        Tutorial.CloseDialog();
        Assert.False(highlights[^1]);
        Assert.False(_f.Toolbar.IsOpen(Tutorial));

        // Closed with every dialog (a new deal), the marks end too.
        _f.Toolbar.OpenTutorialDialog();
        // Page index 2 turns the marks on, so the false expected below must come from closing.
        Tutorial.GoToPage(2);
        Assert.True(highlights[^1]);
        _f.Toolbar.CloseAllDialogs();
        _f.Frames(1);
        Assert.False(highlights[^1]);
    }

    [Fact]
    public void The_hint_page_shows_a_pair_every_two_seconds_for_free_and_leaves_the_clock_stopped()
    {
        _f.StartGame();
        // Nothing else drives the board input in this test; without this component a shown hint
        // would not run out.
        _f.Loop.CreateScene("board").Add(new BoardDriver(_f.BoardInput));
        // Gives the player points, so that a hint charged by mistake would show in the score.
        _f.Bus.PostMessage(MessageMahjongAddScore.Create(40));
        _f.Frames(1);
        // The AddScore message just posted would otherwise fail the check that the hints post
        // none.
        _f.Messages.Clear();
        _f.Toolbar.OpenTutorialDialog();
        Tutorial.NextTutorialPage();

        _f.Seconds(5);

        // Three in five seconds fits one hint on reaching the page and one every two seconds
        // after: at about 0, 2 and 4.
        Assert.Equal(3, _f.Messages.Count(m => m == "ShowGameAdvice"));
        Assert.DoesNotContain(_f.Messages, m => m.StartsWith("AddScore", StringComparison.Ordinal));
        Assert.Equal(40, _f.Manager.GetCurrentScore());
        Assert.True(_f.Manager.IsTimePaused);
        Assert.Equal(0, _f.Manager.GetCurrentTime());

        // Leaving the page stops the hints; the toolbar's hint still costs its price.
        Tutorial.CloseDialog();
        _f.Messages.Clear();
        // Longer than the two seconds between hints, so a timer left running would be noticed.
        _f.Seconds(3);
        Assert.DoesNotContain("ShowGameAdvice", _f.Messages);
        Assert.True(_f.Toolbar.OnButtonAdvice());
        _f.Frames(1);
        Assert.Equal(40 - MahjongManagementBehaviour.HINT_PRICE, _f.Manager.GetCurrentScore());
    }

    [Fact]
    public void The_about_box_shows_the_version_it_was_given()
    {
        _f.Toolbar.ShowCreditsDialog();

        // The version comes from the string given to AttachSettingsDialogs in the constructor.
        Assert.Equal("Mahjong Orvalin v4.5.6", _f.Toolbar.CreditsPanel!.VersionLabel.Text);
        Assert.True(_f.Toolbar.CreditsPanel.CloseButton.Active);
        _f.Toolbar.CreditsPanel.CloseDialog();
        Assert.False(_f.Toolbar.CreditsPanel.CloseButton.Active);
    }

    public static TheoryData<Key, string> DialogKeys => new()
    {
        { MainToolbarController.KEY_TUTORIAL, "tutorialPanel" },
        { MainToolbarController.KEY_SOUND, "soundPanel" },
        { MainToolbarController.KEY_VIEW, "viewPanel" },
    };

    [Theory]
    [MemberData(nameof(DialogKeys))]
    public void A_dialog_key_opens_its_dialog_over_the_game_and_closes_it_again(Key key, string panel)
    {
        _f.StartGame();
        _f.Frames(1);

        _f.Key(key);
        Assert.Equal(panel, _f.Toolbar.TopDialog?.Name);
        _f.Key(key);
        Assert.Null(_f.Toolbar.TopDialog);

        // Over another dialog the key opens it on top; closing it brings that dialog back.
        _f.Toolbar.OnButtonShowStats();
        // The statistics dialog is open at this point, so the key must stack its panel above it
        // and, pressed again, remove that panel alone.
        _f.Key(key);
        Assert.Equal(panel, _f.Toolbar.TopDialog?.Name);
        _f.Key(key);
        Assert.Same(_f.Toolbar.StatsPanel, _f.Toolbar.TopDialog);
    }

    [Fact]
    public void The_dialog_keys_leave_the_shortcuts_and_the_developer_keys_alone()
    {
        _f.StartGame();
        _f.Frames(1);
        var keys = new[] { MainToolbarController.KEY_TUTORIAL, MainToolbarController.KEY_SOUND, MainToolbarController.KEY_VIEW };
        Key[] taken = [Key.H, Key.Z, Key.Y, Key.N, Key.P, Key.Escape, Key.F11, Key.Q, Key.Home, Key.Enter, Key.Space, Key.Tab];
        // Guards against a clash when one of the three keys is changed: none may be in the list,
        // and the three must differ.
        Assert.Empty(keys.Intersect(taken));
        Assert.Equal(3, keys.Distinct().Count());

        // Ctrl with the letter is not the dialog's key.
        _f.Platform.Inject(i =>
        {
            // Both presses are reported together, so the frame that sees the letter also sees Ctrl
            // down.
            i.ReportKeyPressed(Key.LeftControl);
            i.ReportKeyPressed(MainToolbarController.KEY_SOUND);
        });
        _f.Frames(1);
        Assert.Null(_f.Toolbar.TopDialog);

        // In hack mode F1 to F5 are developer keys: F1 shuffles and opens nothing.
        _f.BoardInput.ManageHackKeys(HackKeys.Letter1 | HackKeys.Letter2 | HackKeys.Letter3);
        // Makes sure that hack mode really is on, otherwise the key test after it would check the
        // ordinary behaviour.
        Assert.True(_f.BoardInput.IsHackMode);
        _f.Key(MainToolbarController.KEY_TUTORIAL);
        Assert.Null(_f.Toolbar.TopDialog);
    }

    /// <summary>The board's frame under a dialog: its timers run (a hint shown ends), clicks are ignored.</summary>
    private sealed class BoardDriver(MahjongInputManagementBehaviour boardInput) : Component
    {
        /// <summary>
        /// Passes the scene's frame time with no click and a dialog reported open.
        /// </summary>
        protected override void OnUpdate() => boardInput.UpdateMahjongState(Clock.DeltaTime, false, 0, 0, isDialogOpen: true);
    }

    /// <summary>The preferences and the emitters as the dialogs see them, counting the store's writes.</summary>
    private sealed class Settings : ISoundSettings, ILightingSettings
    {
        /// <summary>
        /// Tests set this directly to prepare a stored volume; that does not raise Writes, which
        /// StoreFxVolume does.
        /// </summary>
        public int Fx { get; set; } = 70;

        public int Music { get; set; } = 70;

        public float Lighting { get; set; }

        /// <summary>
        /// Null when no preview is running; a value here hides the stored Lighting from
        /// GetLightingForTheme.
        /// </summary>
        public float? Preview { get; private set; }

        /// <summary>
        /// Starts at -1, which no volume can be, so an emitter that was not set cannot pass for one
        /// set to 0.
        /// </summary>
        public int AppliedFx { get; private set; } = -1;

        public int AppliedMusic { get; private set; } = -1;

        /// <summary>
        /// Counts calls that store a volume or an offset; applying and previewing are left out,
        /// which is what lets the tests measure the spacing of writes.
        /// </summary>
        public int Writes { get; private set; }

        public string CurrentTheme => "asian";

        public int GetFxVolume() => Fx;

        public int GetMusicVolume() => Music;

        public void StoreFxVolume(int volume)
        {
            Fx = volume;
            Writes++;
        }

        public void StoreMusicVolume(int volume)
        {
            Music = volume;
            Writes++;
        }

        public void ApplyFxVolume(int volume) => AppliedFx = volume;

        public void ApplyMusicVolume(int volume) => AppliedMusic = volume;

        public float GetLightingForTheme(string theme) => Preview ?? Lighting;

        public void PreviewLightingForTheme(float value, string theme) => Preview = value;

        public void SetLightingForTheme(float value, string theme)
        {
            // The preview has to go, or GetLightingForTheme would keep returning it in place of
            // the offset just stored.
            Preview = null;
            Lighting = value;
            Writes++;
        }
    }
}
