/*
 * Reads and stores the dialogs' settings through the user preferences, while the Apply methods
 * change only the live audio sources, so a volume must be both applied and stored to be heard now
 * and remembered.
 */
using Mahjong.Screen.Dialogs;
using Mahjong.Shell.Audio;
using Mahjong.Shell.Preferences;

namespace Mahjong.Shell.Dialogs;

/// <summary>The preferences and the audio player as the sound and view dialogs use them (the view dialog also holds the hint setting).</summary>
public sealed class DialogSettings(UserPreferences preferences, GlobalAudioBehaviour audio, Func<string?> currentTheme) : ISoundSettings, ILightingSettings, IHintSettings
{
    public bool IsSafeHints() => preferences.GetSafeHints();

    public void SetSafeHints(bool value) => preferences.SetSafeHints(value);

    /// <summary>
    /// The delegate's answer wins; the saved preference is used only when it gives null, not when
    /// it gives an empty string.
    /// </summary>
    public string CurrentTheme => currentTheme() ?? preferences.GetCurrentTheme();

    public int GetFxVolume() => preferences.GetLastFxVolume();

    public int GetMusicVolume() => preferences.GetLastMusicVolume();

    public void StoreFxVolume(int volume) => preferences.SetLastFxVolume(volume);

    public void StoreMusicVolume(int volume) => preferences.SetLastMusicVolume(volume);

    public void ApplyFxVolume(int volume)
    {
        foreach (var source in audio.AudioSourceFxArray)
        {
            // Turns percent into a 0..1 volume, clamped first: 35 gives 0.35, 150 gives 1 and -5
            // gives 0.
            source.Volume = Math.Clamp(volume, 0, 100) / 100f;
        }
    }

    public void ApplyMusicVolume(int volume) => audio.AudioSourceMusic.Volume = Math.Clamp(volume, 0, 100) / 100f;

    public float GetLightingForTheme(string theme) => preferences.GetLightingForTheme(theme);

    public void PreviewLightingForTheme(float value, string theme) => preferences.PreviewLightingForTheme(value, theme);

    public void SetLightingForTheme(float value, string theme) => preferences.SetLightingForTheme(value, theme);
}
