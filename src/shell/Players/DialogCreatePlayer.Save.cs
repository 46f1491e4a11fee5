using Mahjong.Core.Diagnostics;
using Mahjong.Online.Jobs;
using Mahjong.Platform.Files;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Routines;
using Mahjong.Players.Profiles;

namespace Mahjong.Shell.Players;

/// <summary>Storing the profile and the photo, sending them, a picture file as the photo, and withdrawing the personal data.</summary>
public sealed partial class DialogCreatePlayer
{
    private Task<string?>? _choosing;
    private bool _isWaitingResultFromServer;

    /// <summary>A player upload started by this dialog has not answered yet.</summary>
    public bool IsWaitingResultFromServer() => _isWaitingResultFromServer;

    /// <summary>The chooser is open, or the chosen picture is being read.</summary>
    public bool IsChoosingPicture => _choosing is not null;

    /// <summary>
    /// Stores the inputs in the working profile: the name with spaces as "_" (and a number after it when it
    /// equals another player's identifier), the e-mail, each only when valid, and the system's language as
    /// the country. A change, or a new photo, is stored with the profile marked as not up to date on the
    /// service; a new photo, or a change of a profile the service knows, is sent at once.
    /// </summary>
    public void SaveWorkingPlayer()
    {
        if (_preferences.GetPlayerDefinition(WorkingPlayerId) is not { } profile)
        {
            return;
        }

        string name = PlayerSaveRules.NameToStore(NameInput.Text, WorkingPlayerId, max => _random.GetRandom(0, max));
        string email = EmailInput.Text;
        string oldName = profile.GetName();
        string oldEmail = profile.GetEmail();
        profile.SetName(name);
        profile.SetEmail(email);
        string country = _systemLanguageName();
        profile.SetCountry(country.Length > PlayerDefinition.COUNTRY_WIDTH ? country[..PlayerDefinition.COUNTRY_WIDTH] : country);
        bool changed = profile.GetName() != oldName || profile.GetEmail() != oldEmail;
        byte[]? png = null;
        if (changed || IsANewWebCamPhotoTaken)
        {
            profile.SetIsUpdatedOnServer(false);
            _preferences.UpdatePlayerDefinition(WorkingPlayerId, profile);
            GameLog.Info(LogTexts.PLAYER_DIALOG_STORED + WorkingPlayerId);
            png = ReadSavedPhoto();
        }

        if (IsANewWebCamPhotoTaken || (changed && profile.IsKeysDefined()))
        {
            SendPlayer(png);
        }

        IsANewWebCamPhotoTaken = false;
    }

    /// <summary>
    /// Withdraws the player's personal data: the e-mail is cleared and the photo deleted, and the profile is
    /// stored marked as not up to date, so the service gets the change (at once when it knows the player).
    /// </summary>
    public void OnWithdrawPersonalData()
    {
        if (_preferences.GetPlayerDefinition(WorkingPlayerId) is not { } profile)
        {
            return;
        }

        if (IsWebCamOn || IsWebCamConnecting)
        {
            OnCancelPhoto();
        }

        profile.ClearEmail();
        profile.SetIsUpdatedOnServer(false);
        _preferences.UpdatePlayerDefinition(WorkingPlayerId, profile);
        DeleteCurrentPlayerSavedPhoto();
        EmailInput.Text = string.Empty;
        IsANewWebCamPhotoTaken = false;
        LoadSavedPlayerPhoto();
        _toolbar.ShowBottomInformation(this, PlayerDialogTexts.WITHDRAWN, 3, false);
        if (profile.IsKeysDefined())
        {
            SendPlayer(null);
        }
    }

    /// <summary>Opens the desktop's file chooser; the chosen picture, once read, becomes the new photo.</summary>
    public void OnChoosePicture()
    {
        if (_choosing is not null || !_chooser.IsAvailable)
        {
            return;
        }

        if (IsWebCamOn || IsWebCamConnecting)
        {
            OnCancelPhoto();
        }

        _choosing = _chooser.ChoosePicture(_toolbar.Localise(PlayerDialogTexts.CHOOSER_TITLE), _toolbar.Localise(PlayerDialogTexts.CHOOSER_FILTER));
        _toolbar.StartRoutine(TakeChosenPicture(_choosing));
    }

    private IEnumerable<Wait?> TakeChosenPicture(Task<string?> choosing)
    {
        yield return Wait.Until(() => choosing.IsCompleted);
        if (!ReferenceEquals(choosing, _choosing))
        {
            yield break;
        }

        if (!choosing.IsCompletedSuccessfully || choosing.Result is not { } path)
        {
            _choosing = null;
            yield break;
        }

        var read = Task.Run(() => (Image: SkiaPictures.ReadFile(path, out string? error), Error: error));
        yield return Wait.Until(() => read.IsCompleted);
        if (!ReferenceEquals(choosing, _choosing))
        {
            yield break;
        }

        _choosing = null;
        if (!read.IsCompletedSuccessfully || read.Result.Image is not { } image)
        {
            GameLog.Warning("The chosen picture cannot be used: " + (read.IsCompletedSuccessfully ? read.Result.Error : read.Exception?.GetBaseException().Message));
            _toolbar.ShowBottomInformation(this, PlayerDialogTexts.PICTURE_REFUSED, 4, false);
            yield break;
        }

        if (SavePhoto(SquarePhoto.CropToSquare(image.Pixels, image.Width, image.Height, PHOTO_SIZE)))
        {
            LoadSavedPlayerPhoto();
        }
    }

    /// <summary>Writes a 256 × 256 photo (rows from the bottom) as the working player's PNG, replacing any earlier one.</summary>
    private bool SavePhoto(Color32[] photo)
    {
        string path = _paths.GetPlayerPhotoPath(WorkingPlayerId);
        string temporary = path + ".new";
        try
        {
            File.WriteAllBytes(temporary, SkiaPictures.EncodeOpaquePng(photo, PHOTO_SIZE, PHOTO_SIZE));
            File.Move(temporary, path, overwrite: true);
            IsANewWebCamPhotoTaken = true;
            GameLog.Info(LogTexts.PLAYER_PHOTO_SAVED + path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameLog.Error("The player photo cannot be written: " + path + " " + ex.Message);
            return false;
        }
    }

    /// <summary>The saved photo's PNG for the upload, when it exists and the view shows it.</summary>
    private byte[]? ReadSavedPhoto()
    {
        string path = _paths.GetPlayerPhotoPath(WorkingPlayerId);
        if (!File.Exists(path))
        {
            return null;
        }

        return BoundedFile.TryReadAllBytes(path, AsyncTaskReadPhoto.MAX_PHOTO_BYTES, out byte[] bytes, out string error) ? bytes : LogUnread(path, error);
    }

    private static byte[]? LogUnread(string path, string error)
    {
        GameLog.Warning("The player photo is not sent: " + path + " " + error);
        return null;
    }

    private void SendPlayer(byte[]? png)
    {
        if (_online() is not { } context)
        {
            return;
        }

        _toolbar.ShowBottomInformation(this, PlayerDialogTexts.TRY_TO_TRANSMIT, 10, false);
        _isWaitingResultFromServer = true;
        // The profile was stored just before. Through the one upload per player: when a job is creating the
        // player at this moment, the dialog waits for that upload instead of creating the player a second time.
        string playerId = WorkingPlayerId;
        context.UploadPlayer(playerId, png, (ok, result) => OnPlayerCreatedOrUpdated(ok, playerId, result));
    }

    private void OnPlayerCreatedOrUpdated(bool ok, string playerId, PlayerDefinition profile)
    {
        _toolbar.HideBottomInformation(this);
        _toolbar.ShowBottomInformation(this, ok ? PlayerDialogTexts.TRANSMITTED : PlayerDialogTexts.FAILED_TO_CONNECT, 2, false);
        _isWaitingResultFromServer = false;
    }
}
