namespace Mahjong.Platform.Audio;

/// <summary>
/// A sound emitter. Playing a clip stops what it played before. Music sources stream their clip (refilled
/// once per frame by <see cref="IAudioDevice.Update"/>); effect sources play it from memory. Nothing loops
/// unless <see cref="Loop"/> is set.
/// </summary>
public interface IAudioSource
{
    AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    float Volume { get; set; }

    bool Loop { get; set; }

    /// <summary>True from Play until the clip ends (or Stop).</summary>
    bool IsPlaying { get; }

    /// <summary>Play position, seconds.</summary>
    float Time { get; }

    /// <summary>Plays the clip from the start.</summary>
    void Play();

    /// <summary>Plays a clip from the start, replacing the source's clip and stopping what was playing.</summary>
    void PlayOneShot(AudioClip clip);

    void Stop();
    void Pause();
    void Resume();
}

/// <summary>The sound output: sources, and the per-frame update that feeds streams and advances clocks.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when no sound device could be opened: everything plays silently.</summary>
    bool IsAvailable { get; }

    /// <param name="streamed">True for music: the clip is decoded while it plays.</param>
    IAudioSource CreateSource(bool streamed);

    /// <summary>Once per frame.</summary>
    void Update(float deltaTime);

    /// <summary>Frees what the backend made for a clip (its sources stop first).</summary>
    void Release(AudioClip clip);
}
