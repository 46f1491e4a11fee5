namespace Mahjong.Screen.Dialogs;

/// <summary>The stored volumes (0 to 100) and the emitters they drive, for the sound dialog.</summary>
public interface ISoundSettings
{
    int GetFxVolume();

    int GetMusicVolume();

    /// <summary>Stores the effects volume (a write of the preference store).</summary>
    void StoreFxVolume(int volume);

    /// <summary>Stores the music volume (a write of the preference store).</summary>
    void StoreMusicVolume(int volume);

    /// <summary>Sets every effect emitter to <paramref name="volume"/> / 100 at once.</summary>
    void ApplyFxVolume(int volume);

    /// <summary>Sets the music emitter to <paramref name="volume"/> / 100 at once.</summary>
    void ApplyMusicVolume(int volume);
}
