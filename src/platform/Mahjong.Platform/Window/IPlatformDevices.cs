using Mahjong.Platform.Audio;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Input;

namespace Mahjong.Platform.Window;

/// <summary>The devices a backend gives the game: window, drawing, input and sound.</summary>
public interface IPlatformDevices
{
    IWindow Window { get; }
    IGraphicsDevice Graphics { get; }
    IInput Input { get; }
    IAudioDevice Audio { get; }
}
