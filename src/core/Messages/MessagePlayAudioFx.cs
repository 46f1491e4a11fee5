using Mahjong.Core.Messaging;

namespace Mahjong.Core.Messages;

/// <summary>Play a sound on an effects channel; a new sound cuts the previous one on the same channel only.</summary>
public sealed class MessagePlayAudioFx : IMessage
{
    /// <summary>The effects channels, one audio source each.</summary>
    public enum TYPE
    {
        /// <summary>Button clicks, shuffle, win and loss sounds.</summary>
        STANDARD_FX = 0,

        /// <summary>Picking a tile.</summary>
        MOUSE_OVER_TILE_FX = 1,

        /// <summary>Removing a pair.</summary>
        TILE_ASSOCIATION_FX = 2,

        /// <summary>The theme's ambient sounds.</summary>
        BACKGROUND_FX = 3,
    }

    /// <summary>The clip to play; none plays nothing.</summary>
    public ISoundClip? AudioClip;

    /// <summary>The channel the clip is played on.</summary>
    public TYPE Type;

    private MessagePlayAudioFx()
    {
    }

    // One shared object per thread: the game posts everything from its main thread, so a game has
    // exactly one object of this message; tests running side by side on other threads get their own.
    [ThreadStatic]
    private static MessagePlayAudioFx? _instance;

    /// <summary>The one shared object of this message; valid only during its delivery.</summary>
    public static MessagePlayAudioFx Instance => _instance ??= new();

    /// <summary>Overwrites the shared object's fields and returns it; never allocates.</summary>
    public static MessagePlayAudioFx Create(ISoundClip? audioClip, TYPE type)
    {
        var message = Instance;
        message.AudioClip = audioClip;
        message.Type = type;
        return message;
    }
}
