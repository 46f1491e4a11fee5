/*
 * Names the lookup keys through which the player dialog's code asks for its texts, so the values
 * are identifiers and not wording to show. The keys cover the labels, the photo and picture
 * buttons, the file chooser and the status messages. As public constants they are copied into
 * calling assemblies at compile time, so a changed key needs its callers rebuilt as well.
 */
namespace Mahjong.Shell.Players;

/// <summary>The localisation keys of the player dialog.</summary>
public static class PlayerDialogTexts
{
    public const string TITLE = "dialog.createplayer.title";
    public const string LABEL_NAME = "dialog.createplayer.label.name";
    public const string LABEL_EMAIL = "dialog.createplayer.label.email";
    public const string TAKE_A_PHOTO = "dialog.createplayer.button.takeAPhoto";
    /// <summary>
    /// Extends the key of TAKE_A_PHOTO with a suffix, yet is a separate full key.
    /// </summary>
    public const string NO_WEBCAM = "dialog.createplayer.button.takeAPhoto.nowebcam";
    public const string SAVE_PHOTO = "dialog.createplayer.button.savePhoto";
    public const string CANCEL_PHOTO = "dialog.createplayer.button.cancelPhoto";
    public const string CHOOSE_PICTURE = "dialog.createplayer.button.choosePicture";
    public const string CHOOSER_TITLE = "dialog.createplayer.chooser.title";
    public const string CHOOSER_FILTER = "dialog.createplayer.chooser.filter";
    public const string WITHDRAW = "dialog.createplayer.button.withdraw";
    /// <summary>
    /// Lacks the "createplayer" part that the other dialog keys carry.
    /// </summary>
    public const string OK = "dialog.button.ok";
    public const string CONNECTING_WEBCAM = "dialog.createPlayer.bottomLine.connetingWebCam";
    public const string WEBCAM_FAILED = "dialog.createplayer.bottomLine.webcamFailed";
    public const string PICTURE_REFUSED = "dialog.createplayer.bottomLine.pictureRefused";
    public const string WITHDRAWN = "dialog.createplayer.bottomLine.withdrawn";
    public const string TRY_TO_TRANSMIT = "bottomLine.tryToTransmitDataToServer";
    public const string TRANSMITTED = "bottomLine.dataSuccessfullyTransmitted";
    public const string FAILED_TO_CONNECT = "bottomLine.applicationFailedToConnectToServer";
}
