using Mahjong.Screen.Dialogs;
using Mahjong.Shell.Audio;
using Mahjong.Shell.Preferences;

namespace Mahjong.Shell.Dialogs;

/// <summary>The preferences and the audio player as the sound and view dialogs use them.</summary>
public sealed class DialogSettings(UserPreferences preferences, GlobalAudioBehaviour audio, Func<string?> currentTheme) : ISoundSettings, ILightingSettings
{
    public string CurrentTheme => currentTheme() ?? preferences.GetCurrentTheme();

    public int GetFxVolume() => preferences.GetLastFxVolume();

    public int GetMusicVolume() => preferences.GetLastMusicVolume();

    public void StoreFxVolume(int volume) => preferences.SetLastFxVolume(volume);

    public void StoreMusicVolume(int volume) => preferences.SetLastMusicVolume(volume);

    public void ApplyFxVolume(int volume)
    {
        foreach (var source in audio.AudioSourceFxArray)
        {
            source.Volume = Math.Clamp(volume, 0, 100) / 100f;
        }
    }

    public void ApplyMusicVolume(int volume) => audio.AudioSourceMusic.Volume = Math.Clamp(volume, 0, 100) / 100f;

    public float GetLightingForTheme(string theme) => preferences.GetLightingForTheme(theme);

    public void PreviewLightingForTheme(float value, string theme) => preferences.PreviewLightingForTheme(value, theme);

    public void SetLightingForTheme(float value, string theme) => preferences.SetLightingForTheme(value, theme);
}
