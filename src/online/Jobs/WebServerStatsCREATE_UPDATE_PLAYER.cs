using Mahjong.Core.Diagnostics;
using Mahjong.Core.Globals;
using Mahjong.Online.Queries;
using Mahjong.Online.Requests;
using Mahjong.Platform.Requests;
using Mahjong.Players.Profiles;

namespace Mahjong.Online.Jobs;

/// <summary>
/// Creates a player on the service, which answers with the three service numbers, or updates the name,
/// e-mail, password, country and photo of a player already created. The profile object is changed in
/// place; the result always comes back through <c>onResultAvailable</c>, also after a network failure.
/// </summary>
public sealed class WebServerStatsCREATE_UPDATE_PLAYER(
    OnlineContext context, string playerID, PlayerDefinition playerDefinition, byte[]? pngPhoto, Action<bool, string, PlayerDefinition> onResultAvailable)
{
    /// <summary>The platform code of this build, sent with every creation and session notice.</summary>
    public const int PLATFORM_CODE = 4;

    public string PlayerID { get; } = playerID;

    public PlayerDefinition PlayerDefinition { get; } = playerDefinition;

    /// <summary>Posts the update when the profile has its three service numbers, the creation otherwise.</summary>
    public void UpdateFromServer()
    {
        if (PlayerDefinition.IsKeysDefined())
        {
            var update = new WebForm()
                .AddField("key1", PlayerDefinition.GetKey1())
                .AddField("key2", PlayerDefinition.GetKey2())
                .AddField("key3", PlayerDefinition.GetKey3())
                .AddField("newPlayerName", PlayerDefinition.GetName())
                .AddField("email", PlayerDefinition.GetEmail())
                .AddField("password_for_sync", PlayerDefinition.GetPassword())
                .AddField("country", PlayerDefinition.GetCountry());
            if (pngPhoto is { Length: > 0 })
            {
                update.AddBinaryData("photo", pngPhoto, PlayerID + ".png", "image/png");
            }
            else if (!File.Exists(context.Paths.GetPlayerPhotoPath(PlayerID)))
            {
                // The player has no photo (never took one, or withdrew it): the service keeps none either.
                update.AddField("photo_deleted", 1);
            }

            context.Bus.PostMessage(new MessageWebServer_UPDATE_PLAYER(update, OnUpdateSucceed, OnUpdateFailed) { OnAborted = OnUpdateFailed });
            return;
        }

        string device = context.Host.GetUniqueIdentifier();
        var create = new WebForm()
            .AddField("deviceUniqueIdentifier", device)
            .AddField("deviceCRC", ServiceContract.ComputeASCIIStringCRC(device))
            .AddField("playerName", PlayerDefinition.GetName())
            .AddField("plateform", PLATFORM_CODE)
            .AddField("version", context.Host.Version)
            .AddField("isOnlyDeviceUpdate", 0);
        context.Bus.PostMessage(new MessageWebServer_CREATE_PLAYER(create, OnCreateSucceed, OnCreateFailed) { OnAborted = OnCreateFailed });
    }

    private void OnCreateSucceed(MessageWebServer message)
    {
        string answer = message.Result ?? string.Empty;
        string[] fields = AnswerFields.Split(answer);
        // Keys are kept only when all three are real numbers: a 0 would make the next job create the player again.
        if (fields.Length >= 4 && TryKey(fields[1], out int key1) && TryKey(fields[2], out int key2) && TryKey(fields[3], out int key3))
        {
            GameLog.Info("Player: " + PlayerDefinition.GetName() + " has been created on server.");
            PlayerDefinition.SetKeys123(key1, key2, key3);
            // Not up to date until the update with the e-mail and photo went through.
            PlayerDefinition.SetIsUpdatedOnServer(false);
            context.Host.UpdatePlayerDefinition(PlayerID, PlayerDefinition);
            UpdateFromServer();
            return;
        }

        GameLog.Warning("Unexpected error in result from server when creating new player: " + answer);
        onResultAvailable(false, PlayerID, PlayerDefinition);
    }

    private void OnUpdateSucceed(MessageWebServer message)
    {
        GameLog.Info("Player update succeed: " + message.Result);
        PlayerDefinition.SetIsUpdatedOnServer(true);
        onResultAvailable(true, PlayerID, PlayerDefinition);
    }

    private void OnCreateFailed(MessageWebServer message)
    {
        GameLog.Warning("Failed to establish network connection to create player: " + (message.Result ?? message.TransportError));
        onResultAvailable(false, PlayerID, PlayerDefinition);
    }

    private void OnUpdateFailed(MessageWebServer message)
    {
        GameLog.Warning("Failed to establish network connection to update player: " + (message.Result ?? message.TransportError));
        onResultAvailable(false, PlayerID, PlayerDefinition);
    }

    private static bool TryKey(string field, out int key) =>
        int.TryParse(field.Trim(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out key) && key != 0;
}
