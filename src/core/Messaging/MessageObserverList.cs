namespace Mahjong.Core.Messaging;

/// <summary>The observers of one message type, in order of registration.</summary>
public sealed class MessageObserverList : List<IMessageObserver>
{
}
