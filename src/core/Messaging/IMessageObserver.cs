namespace Mahjong.Core.Messaging;

/// <summary>A receiver of bus messages; it tells message kinds apart by their run-time type.</summary>
public interface IMessageObserver
{
    void OnMessage(IMessage msg);
}
