using System.Numerics;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Globals;
using Mahjong.Core.Messaging;
using Mahjong.Online.Jobs;
using Mahjong.Platform.Cameras;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Os;
using Mahjong.Platform.Ui.Tweens;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Players.Profiles;
using Mahjong.Screen.Dialogs;
using Mahjong.Screen.Toolbar;
using Mahjong.Shell.Globals;
using Mahjong.Shell.Preferences;

namespace Mahjong.Shell.Players;

/// <summary>
/// The player dialog: edits the current player's name, e-mail and photo. The photo is taken with a camera
/// or made from a picture file, cropped to its centred square and stored as a 256 × 256 PNG at the player's
/// photo path. Closing stores what changed and sends it to the statistics service; the player can also
/// withdraw the e-mail and photo. Every text comes from a localisation key.
/// </summary>
public sealed partial class DialogCreatePlayer : Panel, IPlayerDialog
{
    /// <summary>Side of the stored photo, pixels.</summary>
    public const int PHOTO_SIZE = 256;

    /// <summary>Width and height asked of the camera, and side of the camera view.</summary>
    public const int WEBCAM_SIZE = 256;

    /// <summary>Frames per second asked of the camera.</summary>
    public const int WEBCAM_FPS = 30;

    /// <summary>Seconds of the OK button's fade.</summary>
    public const float OK_FADE_SECONDS = 0.2f;

    /// <summary>The text of an input that is not valid.</summary>
    public static readonly Color32 INVALID_COLOR = Color32.FromFloats(0.8f, 0, 0, 1);

    /// <summary>The text of an input that is valid: dark, on the skin's light field.</summary>
    public static readonly Color32 VALID_TEXT_COLOR = new(34, 26, 20, 255);

    /// <summary>The field of an invalid input is tinted too, so the fault shows at a glance.</summary>
    public static readonly Color32 INVALID_FIELD_TINT = new(255, 196, 196, 255);

    private readonly MainToolbarController _toolbar;
    private readonly UserPreferences _preferences;
    private readonly GlobalPaths _paths;
    private readonly IGraphicsDevice _graphics;
    private readonly ICameraService _cameras;
    private readonly IFileChooser _chooser;
    private readonly Func<OnlineContext?> _online;
    private readonly Func<ITexture?> _defaultPicture;
    private readonly IRandomGenerator _random;
    private readonly Func<string> _systemLanguageName;
    private readonly MessageDispatcher _bus;
    private ITexture? _photoTexture;
    private int _photoLoad;
    private bool _isEmailColorInvalid;
    private bool _isPlayerInvalid;

    /// <param name="toolbar">The dialog stack and the bottom line.</param>
    /// <param name="preferences">The profiles and the current player.</param>
    /// <param name="paths">Where the photos lie.</param>
    /// <param name="graphics">Makes the photo and camera textures.</param>
    /// <param name="cameras">The device's cameras.</param>
    /// <param name="chooser">The desktop's file chooser; its button is hidden when none is installed.</param>
    /// <param name="online">The jobs' context of the statistics service, none without one.</param>
    /// <param name="defaultPicture">The picture shown for a player without photo (the theme's default, else its error picture).</param>
    /// <param name="random">Draws the number appended to a name that equals another player's identifier.</param>
    /// <param name="systemLanguageName">The name of the system's language, recorded as the player's country.</param>
    public DialogCreatePlayer(MainToolbarController toolbar, UserPreferences preferences, GlobalPaths paths, IGraphicsDevice graphics, ICameraService cameras,
        IFileChooser chooser, Func<OnlineContext?> online, Func<ITexture?> defaultPicture, IRandomGenerator random, Func<string>? systemLanguageName = null)
        : base("selectPlayerPanel", "panel")
    {
        _toolbar = toolbar ?? throw new ArgumentNullException(nameof(toolbar));
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        _paths = paths ?? throw new ArgumentNullException(nameof(paths));
        _graphics = graphics ?? throw new ArgumentNullException(nameof(graphics));
        _cameras = cameras ?? throw new ArgumentNullException(nameof(cameras));
        _chooser = chooser ?? throw new ArgumentNullException(nameof(chooser));
        _online = online ?? throw new ArgumentNullException(nameof(online));
        _defaultPicture = defaultPicture ?? throw new ArgumentNullException(nameof(defaultPicture));
        _random = random ?? throw new ArgumentNullException(nameof(random));
        _systemLanguageName = systemLanguageName ?? SystemLanguage.DetectName;
        _bus = toolbar.Bus;

        var top = new Vector2(0.5f, 0);
        // As large as the layout list it usually opens over, so that one does not show around it.
        Anchor(new Vector2(0.5f), new Vector2(0, 20), new Vector2(970, 650));
        DialogWidgets.KeyLabel(this, "title", PlayerDialogTexts.TITLE, top, new Vector2(0, 22), new Vector2(900, 46), 32);

        // The photo, or the camera's live picture, in a frame that keeps it square.
        PhotoFrame = Add(new Panel("photoFrame") { Fill = new Color32(0, 0, 0, 160), ClipChildren = true });
        PhotoFrame.Anchor(Vector2.Zero, new Vector2(90, 100), new Vector2(WEBCAM_SIZE, WEBCAM_SIZE));
        PhotoView = PhotoFrame.Add(new TextureView("photo"));
        PhotoView.Stretch();

        float x = 430;
        var left = Vector2.Zero;
        var nameCaption = DialogWidgets.KeyLabel(this, "nameCaption", PlayerDialogTexts.LABEL_NAME, left, new Vector2(x, 100), new Vector2(450, 30), 22);
        nameCaption.HorizontalAlign = TextAlign.Start;
        NameInput = Add(new TextInput("name") { MaxLength = PlayerDefinition.NAME_WIDTH, FontSize = 24, TextColor = VALID_TEXT_COLOR });
        NameInput.Anchor(left, new Vector2(x, 134), new Vector2(450, 50));
        var emailCaption = DialogWidgets.KeyLabel(this, "emailCaption", PlayerDialogTexts.LABEL_EMAIL, left, new Vector2(x, 204), new Vector2(450, 30), 22);
        emailCaption.HorizontalAlign = TextAlign.Start;
        EmailInput = Add(new TextInput("email") { MaxLength = PlayerDefinition.EMAIL_WIDTH, FontSize = 24, TextColor = VALID_TEXT_COLOR });
        EmailInput.Anchor(left, new Vector2(x, 238), new Vector2(450, 50));

        var wide = new Vector2(256, 50);
        TakePhotoButton = DialogWidgets.KeyButton(this, "takePhoto", PlayerDialogTexts.TAKE_A_PHOTO, left, new Vector2(90, 376), wide, Click(OnTakePhoto), 20);
        CancelPhotoButton = DialogWidgets.KeyButton(this, "cancelPhoto", PlayerDialogTexts.CANCEL_PHOTO, left, new Vector2(90, 436), new Vector2(160, 46), Click(OnCancelPhoto), 20);
        SwitchCameraButton = Add(Button.WithLabel("switchCamera", string.Empty, new Vector2(88, 46), 20));
        SwitchCameraButton.Anchor(left, new Vector2(258, 436), new Vector2(88, 46));
        SwitchCameraButton.Clicked += _ => Click(UpdateSwithCameraButton)();
        if (DialogWidgets.LabelOf(SwitchCameraButton) is { } switchLabel)
        {
            switchLabel.Color = DialogWidgets.TextColor;
        }

        ChoosePictureButton = DialogWidgets.KeyButton(this, "choosePicture", PlayerDialogTexts.CHOOSE_PICTURE, left, new Vector2(x, 318), new Vector2(450, 52), Click(OnChoosePicture), 20);
        WithdrawButton = DialogWidgets.KeyButton(this, "withdraw", PlayerDialogTexts.WITHDRAW, left, new Vector2(x, 384), new Vector2(450, 52), Click(OnWithdrawPersonalData), 20);
        OkButton = DialogWidgets.KeyButton(this, "ok", PlayerDialogTexts.OK, new Vector2(1, 1), new Vector2(-60, -40), new Vector2(200, 60), Click(CloseDialog), 24);
        CancelPhotoButton.Active = false;
        SwitchCameraButton.Active = false;
        DialogWidgets.PrepareHidden(this);

        // A change of the display language is kept for the next starts.
        if (toolbar.Canvas.System?.Localisation is { } localisation)
        {
            localisation.LanguageChanged += () => _preferences.SetCurrentLanguage(localisation.CurrentCode);
        }
    }

    public Panel PhotoFrame { get; }

    /// <summary>The photo view: the saved photo, the default picture, or the camera's live picture.</summary>
    public TextureView PhotoView { get; }

    public TextInput NameInput { get; }

    public TextInput EmailInput { get; }

    public Button TakePhotoButton { get; }

    public Button CancelPhotoButton { get; }

    /// <summary>Switches to the next camera; labelled "i/n" with more than one camera.</summary>
    public Button SwitchCameraButton { get; }

    public Button ChoosePictureButton { get; }

    public Button WithdrawButton { get; }

    public Button OkButton { get; }

    /// <summary>The profile being edited: the current player when the dialog opened.</summary>
    public string WorkingPlayerId { get; private set; } = GlobalUtils.IDENTIFIER_PLAYER_0;

    /// <summary>The inputs have been filled from the profile.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>A photo was taken (or a picture chosen) since the last save.</summary>
    public bool IsANewWebCamPhotoTaken { get; private set; }

    /// <summary>Whether the photo view shows the saved photo (not the default picture, not the camera).</summary>
    public bool IsShowingSavedPhoto => _photoTexture is not null && ReferenceEquals(PhotoView.Texture, _photoTexture);

    /// <summary>The label of the take-photo button.</summary>
    public Label? TakePhotoLabel => DialogWidgets.LabelOf(TakePhotoButton);

    /// <summary>The label of the switch-camera button.</summary>
    public Label? SwitchCameraLabel => DialogWidgets.LabelOf(SwitchCameraButton);

    /// <summary>The name input shows as invalid (red).</summary>
    public bool IsNameShownInvalid => _isPlayerInvalid;

    /// <summary>The e-mail input shows as invalid (red).</summary>
    public bool IsEmailShownInvalid => _isEmailColorInvalid;

    public bool SelectPlayer(int playerIndex)
    {
        if (playerIndex < 0 || playerIndex >= GlobalUtils.PLAYER_IDENTIFIERS.Count)
        {
            return false;
        }

        return _preferences.SetCurrentPlayerID(GlobalUtils.PLAYER_IDENTIFIERS[playerIndex]);
    }

    /// <summary>Each time the dialog shows: the current player is edited, from the stored profile and photo.</summary>
    public void OnDialogOpening()
    {
        IsInitialized = false;
        WorkingPlayerId = _preferences.GetCurrentPlayerID();
        IsANewWebCamPhotoTaken = false;
        CancelPhotoButton.Active = false;
        SwitchCameraButton.Active = false;
        ShowOkButton(true, immediately: true);
        TakePhotoLabel?.SetKey(PlayerDialogTexts.TAKE_A_PHOTO);
        ChoosePictureButton.Active = _chooser.IsAvailable;
        LoadSavedPlayerPhoto();
        var profile = _preferences.GetPlayerDefinition(WorkingPlayerId);
        NameInput.Text = profile?.GetName() ?? string.Empty;
        EmailInput.Text = profile?.GetEmail() ?? string.Empty;
        RefreshInputColours();
        IsInitialized = true;
        GameLog.Info(LogTexts.PLAYER_DIALOG_OPENED + WorkingPlayerId);
    }

    public void OnEscape() => CloseDialog();

    /// <summary>
    /// Closes the dialog: the camera stops and its picture is dropped, what changed is stored and sent, the
    /// player list of other dialogs is refreshed, and with no dialog left the theme dialog opens.
    /// </summary>
    public void CloseDialog()
    {
        if (!ReferenceEquals(_toolbar.TopDialog, this))
        {
            return;
        }

        StopWebCam();
        DropWebCam();
        _choosing = null;
        if (IsWorkingPlayerNeedToBeSaved())
        {
            if (NameInput.Text.Length == 0)
            {
                NameInput.Text = UserPreferences.DefaultPlayerName(WorkingPlayerId);
            }

            SaveWorkingPlayer();
        }

        _toolbar.NotifyPlayerDialogClosed();
        _toolbar.CloseTopDialog(true);
        if (_toolbar.GetClosingStackSize() == 0)
        {
            _toolbar.OpenChangeThemeDialog();
        }
    }

    /// <summary>Whether the inputs or a new photo hold something to store (never before the inputs were filled).</summary>
    public bool IsWorkingPlayerNeedToBeSaved()
    {
        if (!IsInitialized || _preferences.GetPlayerDefinition(WorkingPlayerId) is not { } stored)
        {
            return false;
        }

        return PlayerSaveRules.IsWorkingPlayerNeedToBeSaved(IsInitialized, NameInput.Text, EmailInput.Text, stored, WorkingPlayerId, IsANewWebCamPhotoTaken);
    }

    /// <summary>
    /// Loads the saved photo through the load queue; the view shows it when it arrives, or the default picture
    /// when there is no readable photo. A later load overrides an earlier one still on its way.
    /// </summary>
    public void LoadSavedPlayerPhoto()
    {
        int load = ++_photoLoad;
        PhotoView.Texture = null;
        PhotoView.Source = null;
        string path = _paths.GetPlayerPhotoPath(WorkingPlayerId);
        var record = new Themes.Loading.WWWOrv(Themes.Loading.WWWOrv.Type.TypeLocalMachineAbsolutePath, path, "player photo");
        _bus.PostMessage(Themes.Loading.MessageDownloadFile.Create(record, www =>
        {
            if (load != _photoLoad)
            {
                return;
            }

            if (www.Prepared?.Image is { } image)
            {
                ShowPhoto(_graphics.CreateTexture(image, mipMaps: false));
            }
            else
            {
                GameLog.Warning("The player photo cannot be read: " + path);
                ShowDefaultPicture();
            }
        }, _ =>
        {
            if (load == _photoLoad)
            {
                ShowDefaultPicture();
            }
        }));
    }

    /// <summary>Deletes the working player's photo file.</summary>
    public void DeleteCurrentPlayerSavedPhoto()
    {
        string path = _paths.GetPlayerPhotoPath(WorkingPlayerId);
        try
        {
            File.Delete(path);
            GameLog.Info("Player photo has been deleted");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning("The player photo cannot be deleted: " + path + " " + ex.Message);
        }
    }

    protected override void OnUpdate(float deltaTime)
    {
        base.OnUpdate(deltaTime);
        if (!Active)
        {
            return;
        }

        RefreshInputColours();
        UpdateWebCamView();
    }

    /// <summary>Red inputs while their text is invalid; back to white once it is valid (or empty, for the e-mail).</summary>
    private void RefreshInputColours()
    {
        bool nameInvalid = PlayerSaveRules.IsNameInputInvalid(NameInput.Text);
        if (nameInvalid != _isPlayerInvalid)
        {
            _isPlayerInvalid = nameInvalid;
            NameInput.TextColor = nameInvalid ? INVALID_COLOR : VALID_TEXT_COLOR;
            NameInput.Color = nameInvalid ? INVALID_FIELD_TINT : Color32.White;
        }

        bool emailInvalid = PlayerSaveRules.IsEmailInputInvalid(EmailInput.Text);
        if (emailInvalid != _isEmailColorInvalid)
        {
            _isEmailColorInvalid = emailInvalid;
            EmailInput.TextColor = emailInvalid ? INVALID_COLOR : VALID_TEXT_COLOR;
            EmailInput.Color = emailInvalid ? INVALID_FIELD_TINT : Color32.White;
        }
    }

    private void ShowPhoto(ITexture texture)
    {
        var previous = _photoTexture;
        _photoTexture = texture;
        PhotoView.Texture = texture;
        PhotoView.Source = null;
        if (previous is not null && !ReferenceEquals(previous, texture))
        {
            previous.Dispose();
        }
    }

    private void ShowDefaultPicture()
    {
        _photoTexture?.Dispose();
        _photoTexture = null;
        PhotoView.Texture = _defaultPicture();
        PhotoView.Source = null;
    }

    /// <summary>The OK button fades in, or out and is then deactivated.</summary>
    private void ShowOkButton(bool shown, bool immediately = false)
    {
        OkButton.Active = true;
        if (immediately)
        {
            OkButton.Alpha = shown ? 1 : 0;
            OkButton.Active = shown;
            return;
        }

        var tween = TweenAlpha.Begin(OkButton, OK_FADE_SECONDS, shown ? 1 : 0);
        if (!shown)
        {
            tween.OnceFinished(_ => OkButton.Active = false);
        }
    }

    private Action Click(Action action) => () =>
    {
        _toolbar.PlayClickSound();
        action();
    };
}
