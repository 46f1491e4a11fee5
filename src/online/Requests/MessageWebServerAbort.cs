namespace Mahjong.Online.Requests;

/// <summary>Cancels every request in flight of one kind: their success and failure callbacks are never called.</summary>
public sealed class MessageWebServerAbort(MessageWebServer.Type type) : MessageWebServer(type, string.Empty, null, null, null)
{
}
