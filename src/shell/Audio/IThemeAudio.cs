using Mahjong.Platform.Audio;

namespace Mahjong.Shell.Audio;

/// <summary>The current theme's sounds and counts, as the audio player reads them (the theme manager answers).</summary>
public interface IThemeAudio
{
    AudioClip? GetThemeMusic(string id);

    AudioClip? GetThemeFx(string id);

    bool GetIntValue(string id, out int value);
}
