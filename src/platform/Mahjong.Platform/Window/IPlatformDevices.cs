using Mahjong.Platform.Audio;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Input;
using Mahjong.Platform.Os;

namespace Mahjong.Platform.Window;

/// <summary>The devices a backend gives the game: window, drawing, input, sound and screen settings.</summary>
public interface IPlatformDevices
{
    IWindow Window { get; }
    IGraphicsDevice Graphics { get; }
    IInput Input { get; }
    IAudioDevice Audio { get; }
    IScreenSettings Screen { get; }
}
