/*
 * Keeps a playback clock for each source without making sound. CreateSource registers every source
 * in a list, and each Update passes the frame time to all of them, which is the only way their
 * positions move and clips end. A source is playing, paused or stopped, held in IsPlaying and a
 * private pause flag that are not both true.
 */
namespace Mahjong.Platform.Audio;

/// <summary>
/// Plays nothing but keeps time: sources report play position and end as a real device would, so track
/// logic behaves the same with no sound card and in tests.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<SilentSource> _sources = [];

    public bool IsAvailable => false;

    public IReadOnlyList<IAudioSource> Sources => _sources;

    public IAudioSource CreateSource(bool streamed)
    {
        var source = new SilentSource();
        _sources.Add(source);
        return source;
    }

    public void Update(float deltaTime)
    {
        foreach (var source in _sources)
        {
            source.Advance(deltaTime);
        }
    }

    /// <summary>
    /// Stops the sources whose current clip is this same object, compared by reference, before
    /// dropping the backend data. They keep the clip, so Play can start it again.
    /// </summary>
    public void Release(AudioClip clip)
    {
        foreach (var source in _sources)
        {
            if (ReferenceEquals(source.Clip, clip))
            {
                source.Stop();
            }
        }
        clip.BackendData = null;
    }

    public void Dispose() => _sources.Clear();

    private sealed class SilentSource : IAudioSource
    {
        private AudioClip? _clip;
        private bool _paused;

        public AudioClip? Clip
        {
            get => _clip;
            set
            {
                // Stopping first resets the position and pause flag, so Resume cannot continue the
                // new clip from the old one's state.
                Stop();
                _clip = value;
            }
        }

        public float Volume { get; set; } = 1f;
        public bool Loop { get; set; }
        public bool IsPlaying { get; private set; }
        public float Time { get; private set; }

        /// <summary>How many times Play started a clip (tests read this through the concrete type).</summary>
        public int PlayCount { get; private set; }

        public void Play()
        {
            if (_clip is null)
            {
                return;
            }
            Time = 0;
            _paused = false;
            IsPlaying = true;
            PlayCount++;
        }

        public void PlayOneShot(AudioClip clip)
        {
            Clip = clip;
            Play();
        }

        public void Stop()
        {
            IsPlaying = false;
            _paused = false;
            Time = 0;
        }

        public void Pause()
        {
            if (IsPlaying)
            {
                IsPlaying = false;
                // Time is left alone, so Resume continues from here; pausing a stopped source does
                // nothing.
                _paused = true;
            }
        }

        public void Resume()
        {
            if (_paused)
            {
                _paused = false;
                IsPlaying = true;
            }
        }

        public void Advance(float deltaTime)
        {
            if (!IsPlaying || _clip is null)
            {
                return;
            }
            Time += deltaTime;
            var length = _clip.Length;
            if (Time < length)
            {
                return;
            }
            if (Loop && length > 0)
            {
                // Keeps the overshoot so loops do not drift: 2.5 s into a 2 s clip becomes 0.5 s.
                // A clip of zero length ends instead, even when looping.
                Time %= length;
            }
            else
            {
                Time = 0;
                IsPlaying = false;
            }
        }
    }
}
