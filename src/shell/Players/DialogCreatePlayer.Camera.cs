using System.Globalization;
using Mahjong.Core.Diagnostics;
using Mahjong.Platform.Cameras;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Routines;

namespace Mahjong.Shell.Players;

/// <summary>The camera: the list of cameras fetched once, the live picture, switching, and the photo taken from it.</summary>
public sealed partial class DialogCreatePlayer
{
    /// <summary>Seconds between the connecting notice and the camera's start.</summary>
    public const float WEBCAM_START_DELAY = 0.4f;

    /// <summary>Seconds the connecting notice stays at most.</summary>
    public const float WEBCAM_CONNECTING_NOTICE_SECONDS = 10;

    /// <summary>Seconds (of the wall clock) given to a started camera for its first picture.</summary>
    public const float WEBCAM_FIRST_PICTURE_TIMEOUT = 10;

    private IReadOnlyList<CameraDevice>? _webCams;
    private int _currentCameraIndex = 1;
    private WebCamTexture? _webCamTexture;
    private Routine? _connecting;

    /// <summary>The cameras listed at the first start (none before, and again none when there was no camera).</summary>
    public IReadOnlyList<CameraDevice>? WebCams => _webCams;

    /// <summary>The camera in use, an index of <see cref="WebCams"/>.</summary>
    public int CurrentCameraIndex => _currentCameraIndex;

    /// <summary>The live picture's centred square (pixels of the picture) shown in the photo view; none while the camera is off.</summary>
    public ScreenRect? WebCamClippingRect { get; private set; }

    /// <summary>The camera's live picture is shown (also while a switch of camera waits for the new camera's first picture).</summary>
    public bool IsWebCamOn => WebCamClippingRect is not null;

    /// <summary>The camera is being connected (from the press until its first picture, or a failure).</summary>
    public bool IsWebCamConnecting => _connecting is { IsDone: false };

    /// <summary>The take-photo button: starts the camera, or takes the photo while it is on.</summary>
    public void OnTakePhoto()
    {
        if (IsWebCamConnecting)
        {
            return;
        }

        if (!IsWebCamOn)
        {
            _connecting = _toolbar.StartRoutine(ConnectWebCam());
            return;
        }

        if (!SaveCurrentWebCamPhoto())
        {
            // A camera just switched has no picture of its own yet: nothing to take.
            return;
        }

        CancelPhotoButton.Active = false;
        SwitchCameraButton.Active = false;
        TakePhotoLabel?.SetKey(PlayerDialogTexts.TAKE_A_PHOTO);
        ShowOkButton(true);
        StopWebCam();
        LoadSavedPlayerPhoto();
    }

    /// <summary>Leaves the camera without a photo: the saved photo shows again.</summary>
    public void OnCancelPhoto()
    {
        _connecting?.Stop();
        StopWebCam();
        CancelPhotoButton.Active = false;
        SwitchCameraButton.Active = false;
        TakePhotoLabel?.SetKey(PlayerDialogTexts.TAKE_A_PHOTO);
        ShowOkButton(true);
        LoadSavedPlayerPhoto();
    }

    /// <summary>
    /// Fetches the camera list once (none: the no-camera label, the list forgotten, false), takes the last
    /// camera first, and asks it to play at 256 × 256, 30 frames per second; false when it was asked already.
    /// </summary>
    public bool StartWebCam()
    {
        _webCams ??= _cameras.GetDevices();
        if (_webCams.Count == 0)
        {
            TakePhotoLabel?.SetKey(PlayerDialogTexts.NO_WEBCAM);
            _webCams = null;
            return false;
        }

        _currentCameraIndex = _webCams.Count - 2;
        UpdateSwithCameraButton();
        CameraDevice device = _webCams[_currentCameraIndex];
        _webCamTexture ??= new WebCamTexture(_cameras, _graphics, device, WEBCAM_SIZE, WEBCAM_SIZE, WEBCAM_FPS);
        if (_webCamTexture.IsRequested)
        {
            return false;
        }

        // The camera of the label: an earlier switch may have left the picture on another one.
        _webCamTexture.Device = device;
        _webCamTexture.Play();
        return true;
    }

    /// <summary>
    /// The next camera, back to the first after the last; with more than one camera the button shows and reads
    /// "i/n"; a playing camera goes on with the new one.
    /// </summary>
    public void UpdateSwithCameraButton()
    {
        if (_webCams is not { Count: > 0 } cameras)
        {
            return;
        }

        _currentCameraIndex = (_currentCameraIndex + 1) % cameras.Count;
        if (_currentCameraIndex < 0)
        {
            _currentCameraIndex = 0;
        }

        SwitchCameraButton.Active = cameras.Count > 1;
        if (SwitchCameraLabel is { } label)
        {
            label.Text = (_currentCameraIndex + 1).ToString(CultureInfo.InvariantCulture) + "/" + cameras.Count.ToString(CultureInfo.InvariantCulture);
        }

        if (_webCamTexture is { IsRequested: true } live)
        {
            live.Device = cameras[_currentCameraIndex];
        }
    }

    /// <summary>The camera stops; the photo view leaves the live picture.</summary>
    public void StopWebCam()
    {
        _webCamTexture?.Stop();
        if (WebCamClippingRect is not null)
        {
            WebCamClippingRect = null;
            PhotoView.Source = null;
            if (ReferenceEquals(PhotoView.Texture, _webCamTexture?.Texture))
            {
                PhotoView.Texture = null;
            }
        }
    }

    /// <summary>
    /// The live picture's centred square, min(w, h) on a side, scaled to 256 × 256 and stored as the photo.
    /// False when there is no picture yet or the photo cannot be written.
    /// </summary>
    public bool SaveCurrentWebCamPhoto()
    {
        if (_webCamTexture is not { IsPlaying: true, Width: > 0, Height: > 0 } live)
        {
            return false;
        }

        Color32[] pixels = live.GetPixels();
        return SavePhoto(SquarePhoto.CropToSquare(pixels, live.Width, live.Height, PHOTO_SIZE));
    }

    private void DropWebCam()
    {
        _connecting?.Stop();
        _connecting = null;
        if (_webCamTexture is not null && ReferenceEquals(PhotoView.Texture, _webCamTexture.Texture))
        {
            PhotoView.Texture = null;
        }

        _webCamTexture?.Dispose();
        _webCamTexture = null;
    }

    /// <summary>The steps of a press while the camera is off: the notice, the start, the first picture.</summary>
    private IEnumerable<Wait?> ConnectWebCam()
    {
        _toolbar.ShowBottomInformation(this, PlayerDialogTexts.CONNECTING_WEBCAM, WEBCAM_CONNECTING_NOTICE_SECONDS, false);
        yield return Wait.Seconds(WEBCAM_START_DELAY);
        if (StartWebCam() && _webCamTexture is { } live)
        {
            // A camera starts in real time, whatever pace the game's frames keep: the wait is on the wall clock.
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            yield return Wait.Until(() => live.IsPlaying || live.Failure is not null
                || System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds > WEBCAM_FIRST_PICTURE_TIMEOUT);
            if (live.IsPlaying)
            {
                ShowLivePicture(live);
                TakePhotoLabel?.SetKey(PlayerDialogTexts.SAVE_PHOTO);
                CancelPhotoButton.Active = true;
                ShowOkButton(false);
            }
            else
            {
                GameLog.Warning("The camera did not start: " + (live.Failure ?? "no picture came"));
                live.Stop();
                _toolbar.HideBottomInformation(this);
                _toolbar.ShowBottomInformation(this, PlayerDialogTexts.WEBCAM_FAILED, 3, false);
                yield break;
            }
        }

        _toolbar.HideBottomInformation(this);
    }

    private void ShowLivePicture(WebCamTexture live)
    {
        var (x, y, side) = SquarePhoto.CenteredSquare(live.Width, live.Height);
        WebCamClippingRect = new ScreenRect(x, y, side, side);
        PhotoView.Texture = live.Texture;
        PhotoView.Source = WebCamClippingRect;
    }

    /// <summary>
    /// Each frame while the camera plays: the newest picture is uploaded and shown; a new texture or size (another
    /// camera) is followed by the view and its square.
    /// </summary>
    private void UpdateWebCamView()
    {
        if (_webCamTexture is not { } live || !live.Update() || WebCamClippingRect is not { } shown)
        {
            return;
        }

        var (x, y, side) = SquarePhoto.CenteredSquare(live.Width, live.Height);
        if (!ReferenceEquals(PhotoView.Texture, live.Texture) || shown != new ScreenRect(x, y, side, side))
        {
            ShowLivePicture(live);
        }
    }
}
