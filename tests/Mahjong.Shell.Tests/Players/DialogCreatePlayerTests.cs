/*
 * Drives the player dialog through the whole headless game: camera photos, chosen pictures, input
 * validation, and what is stored or sent on closing or withdrawing. Open starts the game,
 * subscribes to the create and update messages on its bus, then presses the dialog's key; tests
 * read the noted messages from the shared lists _sent and _updates. A profile whose three keys
 * were set counts as known to the service and is updated, while one without them has to be
 * created. The dialog reads the profile when it opens, so tests that change the stored profile
 * close and reopen it. Pictures come from WritePicture, whose colours let AssertCentredSquarePhoto
 * recognise a wrong crop.
 */
using System.Reflection;
using Mahjong.Core.Messaging;
using Mahjong.Online.Requests;
using Mahjong.Platform.Cameras;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Input;
using Mahjong.Platform.Localisation;
using Mahjong.Platform.Os;
using Mahjong.Players.Profiles;
using Mahjong.Shell.Players;
using Mahjong.Shell.Preferences;
using Mahjong.Shell.Startup;
using Mahjong.TestSupport;
using SkiaSharp;

namespace Mahjong.Shell.Tests.Players;

/// <summary>The player dialog in the whole game on the headless platform, opened with its key as a player does.</summary>
public sealed class DialogCreatePlayerTests : IDisposable
{
    /// <summary>
    /// Holds the camera folders and the files given to the chooser, apart from the game's own data
    /// folder.
    /// </summary>
    private readonly string _pictures = Directory.CreateTempSubdirectory("player-pictures-").FullName;
    /// <summary>
    /// Message type names in the order they were posted, so a test can check both which uploads
    /// were made and how many.
    /// </summary>
    private readonly List<string> _sent = [];
    /// <summary>
    /// The forms of the update messages only; a create adds its name to _sent but no form here.
    /// </summary>
    private readonly List<Mahjong.Platform.Requests.WebForm> _updates = [];

    public void Dispose() => Directory.Delete(_pictures, recursive: true);

    [Fact]
    public void With_two_cameras_the_last_starts_as_2_of_2_a_switch_gives_1_of_2_and_the_photo_is_its_centred_square()
    {
        // The subfolders act as cameras: "a-portrait" becomes 1/2 and "b-landscape" 2/2. Their
        // different sizes let the test tell from the texture which one is on.
        WritePicture("a-portrait/1.png", 480, 640);
        WritePicture("b-landscape/1.png", 640, 480);
        using var game = Open(new GameOptions { Cameras = PictureFileCameraService.FromFolder(_pictures) });
        var dialog = game.Shell.PlayerDialog;

        game.Click(dialog.TakePhotoButton);
        game.RunUntil(() => dialog.IsWebCamOn && dialog.PhotoView.Texture is { Width: 640 }, "the landscape camera's picture");
        Assert.Equal("2/2", dialog.SwitchCameraLabel!.Text);
        Assert.True(dialog.SwitchCameraButton.Active && dialog.CancelPhotoButton.Active);
        Assert.Equal(PlayerDialogTexts.SAVE_PHOTO, dialog.TakePhotoLabel!.Key);
        // The clip is the centred square of the shorter side: (640 - 480) / 2 = 80 is cut off left
        // and right.
        Assert.Equal(new ScreenRect(80, 0, 480, 480), dialog.WebCamClippingRect);

        game.Click(dialog.SwitchCameraButton);
        Assert.Equal("1/2", dialog.SwitchCameraLabel.Text);
        game.RunUntil(() => dialog.PhotoView.Texture is { Width: 480, Height: 640 }, "the portrait camera's picture");
        // The portrait picture has the same 80 cut off at top and bottom instead.
        Assert.Equal(new ScreenRect(0, 80, 480, 480), dialog.WebCamClippingRect);

        // The same button started the camera; while the camera is on, a click saves the picture
        // and turns it off.
        game.Click(dialog.TakePhotoButton);
        Assert.False(dialog.IsWebCamOn);
        Assert.Equal(PlayerDialogTexts.TAKE_A_PHOTO, dialog.TakePhotoLabel.Key);
        AssertCentredSquarePhoto(Path.Combine(game.DataFolder, "PLAYER_0.png"));
        // The file is on disk right after the click, but the dialog shows it only some frames
        // later.
        game.RunUntil(() => dialog.IsShowingSavedPhoto, "the saved photo shown");
    }

    [Fact]
    public void Without_any_camera_the_take_photo_button_says_so_and_nothing_else_changes()
    {
        // The system's cameras: this machine has none.
        using var game = Open(new GameOptions());
        var dialog = game.Shell.PlayerDialog;
        // Kept to prove by reference that the failed attempt did not replace the shown picture.
        var shown = dialog.PhotoView.Texture;

        game.Click(dialog.TakePhotoButton);
        game.RunUntil(() => dialog.TakePhotoLabel!.Key == PlayerDialogTexts.NO_WEBCAM, "the no-camera label");
        // The label can change before the attempt has ended, so both are awaited before the state
        // is checked.
        game.RunUntil(() => !dialog.IsWebCamConnecting, "the end of the attempt");

        Assert.Null(dialog.WebCams);
        Assert.False(dialog.IsWebCamOn || dialog.CancelPhotoButton.Active || dialog.SwitchCameraButton.Active);
        Assert.True(dialog.OkButton.Active);
        Assert.Same(shown, dialog.PhotoView.Texture);
        // Gives the toolbar time to drop the "connecting" info.
        game.Frames(2);
        Assert.DoesNotContain(game.Shell.Toolbar.Infos, info => info.Str == PlayerDialogTexts.CONNECTING_WEBCAM);
    }

    [Fact]
    public void Inputs_turn_red_while_invalid_and_back_once_fixed()
    {
        using var game = Open(new GameOptions());
        var dialog = game.Shell.PlayerDialog;

        // The hyphen makes the name invalid, as the space in "Ann Marie" below is accepted; "ann@"
        // lacks a domain.
        dialog.NameInput.Text = "Ann-Marie";
        dialog.EmailInput.Text = "ann@";
        // The colours follow the texts when a frame runs, not when the text is set.
        game.Frames(1);
        Assert.True(dialog.IsNameShownInvalid && dialog.IsEmailShownInvalid);
        Assert.Equal(DialogCreatePlayer.INVALID_COLOR, dialog.EmailInput.TextColor);
        Assert.Equal(DialogCreatePlayer.INVALID_COLOR, dialog.NameInput.TextColor);

        dialog.NameInput.Text = "Ann Marie";
        dialog.EmailInput.Text = "ann@example.org";
        game.Frames(1);
        Assert.False(dialog.IsNameShownInvalid || dialog.IsEmailShownInvalid);
        Assert.Equal(DialogCreatePlayer.VALID_TEXT_COLOR, dialog.EmailInput.TextColor);
    }

    /// <summary>
    /// The rows cover the storing rules: a space becomes an underscore, a name of the form of a
    /// player id ("PLAYER_2") gets a suffix of one to three digits, "PLAYER0" is kept as it is, and
    /// an invalid address is stored as empty. The suffix varies, so names are matched by pattern.
    /// </summary>
    [Theory]
    [InlineData("Bob Smith", "bob@example.org", "^Bob_Smith$", "bob@example.org")]
    [InlineData("PLAYER_2", "", "^PLAYER_2_[0-9]{1,3}$", "")]
    [InlineData("PLAYER0", "bob@example.org", "^PLAYER0$", "bob@example.org")]
    [InlineData("Bob", "not an address", "^Bob$", "")]
    public void Closing_stores_what_changed_marked_for_the_service_and_sends_nothing_for_a_player_it_does_not_know(string name, string email, string storedName, string storedEmail)
    {
        using var game = Open(new GameOptions());
        var dialog = game.Shell.PlayerDialog;
        dialog.NameInput.Text = name;
        dialog.EmailInput.Text = email;

        game.Click(dialog.OkButton);

        var profile = game.Shell.Preferences.GetPlayerDefinition("PLAYER_0")!;
        Assert.Matches(storedName, profile.GetName());
        Assert.Equal(storedEmail, profile.GetEmail());
        // The country is not typed in; it comes from the system language.
        Assert.Equal(SystemLanguage.DetectName(), profile.GetCountry());
        // The change stays marked as not yet on the service, although no message goes out: this
        // profile has no keys.
        Assert.False(profile.IsUpdatedOnServer());
        Assert.Empty(_sent);
        Assert.False(game.Shell.Toolbar.IsOpen(dialog));
    }

    [Fact]
    public void Closing_without_a_change_stores_and_sends_nothing()
    {
        using var game = Open(new GameOptions());
        var profile = game.Shell.Preferences.GetPlayerDefinition("PLAYER_0")!;
        // The keys and the updated flag make this a known, fully synchronised player, so any
        // message sent below could only come from a wrongly detected change.
        profile.SetKeys123(1, 2, 3);
        profile.SetIsUpdatedOnServer(true);
        game.Shell.Preferences.UpdatePlayerDefinition("PLAYER_0", profile);
        // The whole stored record is compared, so rewriting it with a cleared flag would fail the
        // test as well.
        string record = game.Shell.Preferences.GetPlayerRecord("PLAYER_0");
        // The dialog opened before the profile was changed; reopening makes it start from the
        // stored values.
        game.Shell.Toolbar.CloseTopDialog(true);
        game.Shell.Toolbar.OpenChangePlayerDialog();
        WaitShown(game);

        game.Press(Key.Escape);

        Assert.Equal(record, game.Shell.Preferences.GetPlayerRecord("PLAYER_0"));
        Assert.Empty(_sent);
    }

    [Fact]
    public void A_chosen_picture_becomes_the_photo_and_is_sent_with_the_player()
    {
        string picture = WritePicture("holiday.png", 480, 640);
        var chooser = new FakeChooser(picture);
        using var game = Open(new GameOptions { FileChooser = chooser });
        var dialog = game.Shell.PlayerDialog;
        Assert.True(dialog.ChoosePictureButton.Active);

        game.Click(dialog.ChoosePictureButton);
        game.RunUntil(() => !dialog.IsChoosingPicture && dialog.IsShowingSavedPhoto, "the chosen picture shown as the photo");
        // The chooser must receive the translated title, not the text's key.
        Assert.Equal(game.Shell.Localisation.Get(PlayerDialogTexts.CHOOSER_TITLE), chooser.Keys.Title);
        // The photo is already cropped and stored before the dialog is closed.
        AssertCentredSquarePhoto(Path.Combine(game.DataFolder, "PLAYER_0.png"));

        game.Click(dialog.OkButton);

        // A player the service does not know yet is created first; the photo follows in the update.
        Assert.Equal([nameof(MessageWebServer_CREATE_PLAYER)], _sent);
        // The dialog waits for the answer, and the profile keeps its not-updated flag until the
        // service has confirmed.
        Assert.True(dialog.IsWaitingResultFromServer());
        Assert.False(game.Shell.Preferences.GetPlayerDefinition("PLAYER_0")!.IsUpdatedOnServer());

        // The score panel and the theme dialog show the new photo at once, not only from the next deal.
        game.Frames(1);
        // A width of 256 identifies the new photo, since saved photos are 256 x 256.
        Assert.True(game.Shell.Toolbar.ScorePanel.AvatarTexture is { Active: true, Texture.Width: 256 });
        Assert.True(game.Shell.Toolbar.ChangeThemePanel.PlayerPhoto is { Active: true, Texture.Width: 256 });
    }

    [Fact]
    public void A_picture_that_is_no_picture_is_refused_and_the_photo_stays()
    {
        // The extension says PNG but the content is text, so the refusal has to come from reading
        // the file.
        string notPicture = Path.Combine(_pictures, "notes.png");
        File.WriteAllText(notPicture, "just text");
        using var game = Open(new GameOptions { FileChooser = new FakeChooser(notPicture) });
        var dialog = game.Shell.PlayerDialog;

        game.Click(dialog.ChoosePictureButton);
        // Waits only for the choosing to end: a condition on the saved photo would never come true
        // here.
        game.RunUntil(() => !dialog.IsChoosingPicture, "the picture read");

        Assert.False(File.Exists(Path.Combine(game.DataFolder, "PLAYER_0.png")));
        Assert.False(dialog.IsANewWebCamPhotoTaken);
        Assert.Contains(game.Log.Lines, l => l.Contains("The chosen picture cannot be used", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_chooser_the_choose_button_is_hidden()
    {
        // Uses the real chooser, because FakeChooser reports itself available in all cases.
        using var game = Open(new GameOptions { FileChooser = new ZenityFileChooser(pathVariable: string.Empty) });

        Assert.False(game.Shell.PlayerDialog.ChoosePictureButton.Active);
    }

    [Fact]
    public void Withdrawing_clears_the_email_deletes_the_photo_and_tells_the_service()
    {
        using var game = Open(new GameOptions());
        var dialog = game.Shell.PlayerDialog;
        var profile = game.Shell.Preferences.GetPlayerDefinition("PLAYER_0")!;
        profile.SetEmail("ann@example.org");
        // With keys the withdrawal can go out as an update; without them the service would not
        // know whose data to clear.
        profile.SetKeys123(1, 2, 3);
        profile.SetIsUpdatedOnServer(true);
        game.Shell.Preferences.UpdatePlayerDefinition("PLAYER_0", profile);
        string photo = Path.Combine(game.DataFolder, "PLAYER_0.png");
        // Written straight to the player's photo path in the size of a saved photo, so the
        // reopened dialog loads it as one.
        File.WriteAllBytes(photo, SkiaPictures.EncodeOpaquePng(new Color32[256 * 256], 256, 256));
        game.Shell.Toolbar.CloseTopDialog(true);
        game.Shell.Toolbar.OpenChangePlayerDialog();
        WaitShown(game);
        // The photo must be showing first, or the later wait for its disappearance could pass
        // without anything being removed.
        game.RunUntil(() => dialog.IsShowingSavedPhoto, "the saved photo shown");

        game.Click(dialog.WithdrawButton);

        var withdrawn = game.Shell.Preferences.GetPlayerDefinition("PLAYER_0")!;
        // Clearing the flag keeps the withdrawal pending until the service has confirmed it.
        Assert.Equal((string.Empty, false), (withdrawn.GetEmail(), withdrawn.IsUpdatedOnServer()));
        Assert.False(File.Exists(photo));
        Assert.Contains("I: Player photo has been deleted", game.Log.Lines);
        Assert.Equal([nameof(MessageWebServer_UPDATE_PLAYER)], _sent);
        // Single also checks that exactly one update was posted; the field tells the service to
        // drop its copy of the photo.
        Assert.Contains(("photo_deleted", "1"), Assert.Single(_updates).Fields);
        game.RunUntil(() => !dialog.IsShowingSavedPhoto && dialog.PhotoView.Texture is not null, "the default picture shown");
    }

    /// <summary>
    /// Two parties want the same player uploaded at once: a job through the online context and the
    /// dialog through the withdrawal. The second has to join the running upload and still be told
    /// its result.
    /// </summary>
    [Fact]
    public void A_change_while_a_job_uploads_the_player_waits_for_that_upload_instead_of_sending_a_second()
    {
        using var game = Open(new GameOptions());
        var dialog = game.Shell.PlayerDialog;
        var profile = game.Shell.Preferences.GetPlayerDefinition("PLAYER_0")!;
        profile.SetKeys123(1, 2, 3);
        game.Shell.Preferences.UpdatePlayerDefinition("PLAYER_0", profile);
        // Null until the callback runs, which separates "no answer yet" from a failed upload; the
        // test accepts either result.
        bool? jobResult = null;

        // In one frame: a job's upload of the player starts, then the player withdraws the e-mail.
        game.Shell.Online.Context.UploadPlayer("PLAYER_0", null, (ok, _) => jobResult = ok);
        // Called directly rather than by a click, so that no frame runs in between and the job's
        // upload is still under way.
        dialog.OnWithdrawPersonalData();
        Assert.True(dialog.IsWaitingResultFromServer());

        game.RunUntil(() => jobResult is not null && !dialog.IsWaitingResultFromServer(), "both told the upload's result");
        // Checked after both were answered, so a second upload started late would be counted too.
        Assert.Equal([nameof(MessageWebServer_UPDATE_PLAYER)], _sent);
    }

    [Fact]
    public void The_player_button_and_the_theme_dialog_entry_open_the_dialog_on_the_chosen_player()
    {
        using var game = Open(new GameOptions());
        var toolbar = game.Shell.Toolbar;
        // With no dialog left underneath, closing the player dialog has to open another one.
        toolbar.CloseAllDialogs();
        game.Click(toolbar.PlayerButton!);
        WaitShown(game);

        // Closed with nothing under it, the dialog gives way to the theme dialog.
        game.Press(Key.Escape);
        Assert.Same(toolbar.ChangeThemePanel, toolbar.TopDialog);
        // Index 4 is refused and leaves the dialog closed, while index 2 selects "PLAYER_2" and
        // also makes it the current player.
        Assert.False(game.Shell.Toolbar.OpenPlayerDialog(4));
        Assert.True(game.Shell.Toolbar.OpenPlayerDialog(2));

        Assert.Equal("PLAYER_2", game.Shell.PlayerDialog.WorkingPlayerId);
        Assert.Equal("PLAYER_2", game.Shell.Preferences.GetCurrentPlayerID());
        // The default name has no underscore, unlike the id, so it does not fall under the suffix
        // rule for id-like names.
        Assert.Equal("PLAYER2", game.Shell.PlayerDialog.NameInput.Text);
    }

    public static TheoryData<string> Languages => new() { "en", "fr" };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_of_the_dialog_exists_in_the_language(string code)
    {
        // Reads the language file copied to the test's output folder, so a language listed above
        // needs its file there.
        var table = LanguageTable.Load(Path.Combine(AppContext.BaseDirectory, "Localisation", code + ".txt"));
        Assert.NotNull(table);
        // Reflection picks up texts added later without a change here. GetRawConstantValue works
        // for constants only, so a public static field that is not const would make the test
        // throw.
        var keys = typeof(PlayerDialogTexts).GetFields(BindingFlags.Public | BindingFlags.Static).Select(static f => (string)f.GetRawConstantValue()!)
            .Append(Mahjong.Screen.Toolbar.MainToolbarController.TOOLBAR_PLAYER);
        Assert.DoesNotContain(keys, k => !table.TryGet(k, out _));
    }

    /// <summary>The game at its first screen with the player dialog opened by its key; the player uploads it posts are noted.</summary>
    private HeadlessGameHost Open(GameOptions options)
    {
        var game = HeadlessGameHost.Start(options);
        // The subscriptions are made after the start-up and before the dialog opens, so _sent
        // holds nothing posted while the game was loading.
        game.RunUntilFirstScreen();
        _ = new Subscriptions(game.Shell.Bus)
            .On<MessageWebServer_CREATE_PLAYER>(_ => _sent.Add(nameof(MessageWebServer_CREATE_PLAYER)))
            .On<MessageWebServer_UPDATE_PLAYER>(update =>
            {
                _sent.Add(nameof(MessageWebServer_UPDATE_PLAYER));
                _updates.Add(update.WwwForm!);
            });
        game.Press(Mahjong.Screen.Toolbar.MainToolbarController.KEY_PLAYER);
        WaitShown(game);
        return game;
    }

    /// <summary>Until the dialog is on top and faded in (a fading dialog does not take clicks yet).</summary>
    private static void WaitShown(HeadlessGameHost game) =>
        game.RunUntil(() => ReferenceEquals(game.Shell.Toolbar.TopDialog, game.Shell.PlayerDialog) && game.Shell.PlayerDialog.IsInitialized && game.Shell.PlayerDialog.Alpha >= 1, "the player dialog");

    /// <summary>A picture whose centred square is green with a blue centre, and red outside the square.</summary>
    private string WritePicture(string name, int width, int height)
    {
        string path = Path.Combine(_pictures, name);
        // The name may contain a subfolder, as the camera pictures do.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // For 640 x 480 the side is 480, x0 is 80 and y0 is 0, so the columns 0 to 79 and 560 to
        // 639 become red.
        int side = Math.Min(width, height);
        int x0 = (width - side) / 2;
        int y0 = (height - side) / 2;
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                bool inside = x >= x0 && x < x0 + side && y >= y0 && y < y0 + side;
                // The blue block reaches just under side / 8 from the middle: 60 pixels for a side
                // of 480, or about 32 once scaled to 256.
                bool centre = Math.Abs(x - (width / 2)) < side / 8 && Math.Abs(y - (height / 2)) < side / 8;
                pixels[(y * width) + x] = !inside ? new Color32(255, 0, 0, 255) : centre ? new Color32(0, 0, 255, 255) : new Color32(0, 255, 0, 255);
            }
        }

        File.WriteAllBytes(path, PngCodec.EncodeTopDown(pixels, width, height));
        return path;
    }

    /// <summary>
    /// Blue in the middle shows that the crop is centred, and green near the corners and edges that
    /// it is the full square without a red strip. Squeezing a whole 640 x 480 picture into 256
    /// would leave red strips 32 pixels wide, which the points at x = 2 would hit.
    /// </summary>
    private static void AssertCentredSquarePhoto(string path)
    {
        using var photo = SKBitmap.Decode(path);
        Assert.Equal((256, 256), (photo.Width, photo.Height));
        Assert.Equal(SKColors.Blue, photo.GetPixel(128, 128));
        foreach (var (x, y) in new[] { (2, 2), (253, 2), (2, 253), (253, 253), (128, 2), (2, 128) })
        {
            Assert.Equal(SKColors.Lime, photo.GetPixel(x, y));
        }
    }

    private sealed class FakeChooser(string path) : IFileChooser
    {
        /// <summary>
        /// The texts of the last call, kept so that a test can check what the dialog passed.
        /// </summary>
        public (string Title, string Filter) Keys { get; private set; }

        public bool IsAvailable => true;

        public Task<string?> ChoosePicture(string title, string filterName)
        {
            Keys = (title, filterName);
            return Task.FromResult<string?>(path);
        }

        /// <summary>
        /// Ignores the patterns and gives the same path as for a picture.
        /// </summary>
        public Task<string?> ChooseFile(string title, string filterName, IReadOnlyList<string> patterns) => ChoosePicture(title, filterName);
    }
}
