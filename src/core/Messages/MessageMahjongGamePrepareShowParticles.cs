using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>Four tiles are left: the particles prepare their background.</summary>
public sealed class MessageMahjongGamePrepareShowParticles : IMessage
{
    private MessageMahjongGamePrepareShowParticles()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessageMahjongGamePrepareShowParticles? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessageMahjongGamePrepareShowParticles Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessageMahjongGamePrepareShowParticles Create() => Instance;
}
