namespace Mahjong.Core.Messaging;

/// <summary>
/// Marker of every message that travels on the bus. A message class keeps one shared
/// object (its <c>Instance</c>) that its <c>Create</c> overwrites, so a message is valid
/// only while it is being delivered: observers copy the fields they keep.
/// </summary>
public interface IMessage
{
}
