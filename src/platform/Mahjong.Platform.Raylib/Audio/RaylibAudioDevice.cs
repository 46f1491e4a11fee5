/*
 * Plays clips through raylib for the sources that CreateSource hands out. Play opens what a source
 * needs on first use: a native music stream when it is streamed, or else an alias of the decoded
 * sound, which is cached in the clip's BackendData and shared between sources. Update must be
 * called regularly, since it refills streams, restarts looping sounds and notices when playback
 * has ended. Assigning another clip, or null, closes what the source had open, and both Release
 * and Dispose rely on that to free native memory in the right order.
 */
using System.Runtime.InteropServices;
using Mahjong.Platform.Audio;
using Mahjong.Platform.Logging;
using Raylib_cs;
using RlRaylib = Raylib_cs.Raylib;

namespace Mahjong.Platform.Raylib.Audio;

/// <summary>
/// Sound through raylib. Effect sources play a clip decoded once into memory, each through its own alias
/// of the decoded sound (so stopping one channel never cuts another playing the same clip); music sources
/// stream it from a native copy of the clip's bytes that lives as long as the stream. Clips are always opened as Ogg
/// Vorbis, whatever their name says. <see cref="Open"/> falls back to silence when no device opens.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// Every source created stays listed until Dispose, so that Release can find the ones that hold
    /// a clip.
    /// </summary>
    private readonly List<Source> _sources = [];
    private readonly ILog _log;

    private RaylibAudioDevice(ILog log) => _log = log;

    public bool IsAvailable => true;

    /// <summary>Opens the sound device; with none, logs one warning and returns the silent device.</summary>
    public static IAudioDevice Open(ILog log)
    {
        // raylib's own warning and the sound library's lines would repeat the one warning below.
        RlRaylib.SetTraceLogLevel(TraceLogLevel.Error);
        // The log level is lowered before the device is opened and raised again straight after, so
        // that later raylib warnings still show.
        AlsaQuiet.While(RlRaylib.InitAudioDevice);
        RlRaylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (RlRaylib.IsAudioDeviceReady())
        {
            return new RaylibAudioDevice(log);
        }
        log.Warning("No audio device could be opened: the game runs without sound.");
        return new SilentAudioDevice();
    }

    /// <summary>True while a music stream plays (it must be refilled about every 30 ms).</summary>
    public bool IsStreaming
    {
        get
        {
            foreach (var source in _sources)
            {
                // Effect sources do not count, as their samples are wholly in memory and need no
                // refilling.
                if (source.Streamed && source.IsPlaying)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public IAudioSource CreateSource(bool streamed)
    {
        var source = new Source(this, streamed);
        _sources.Add(source);
        return source;
    }

    public void Update(float deltaTime)
    {
        foreach (var source in _sources)
        {
            source.Update(deltaTime);
        }
    }

    public void Release(AudioClip clip)
    {
        // Sources let go of the clip first: their aliases share the samples of the sound that is
        // unloaded below.
        foreach (var source in _sources)
        {
            if (ReferenceEquals(source.Clip, clip))
            {
                source.Clip = null;
            }
        }
        if (clip.BackendData is LoadedSound sound)
        {
            RlRaylib.UnloadSound(sound.Sound);
            clip.BackendData = null;
        }
    }

    public void Dispose()
    {
        // Setting null closes each source's stream or alias, which must happen while the audio
        // device is still open.
        foreach (var source in _sources)
        {
            source.Clip = null;
        }
        _sources.Clear();
        RlRaylib.CloseAudioDevice();
    }

    /// <summary>
    /// Returns the clip's decoded sound, decoding it at the first request only. A failure is not
    /// cached, so the next Play of that clip tries again and warns again.
    /// </summary>
    private unsafe LoadedSound? SoundOf(AudioClip clip)
    {
        if (clip.BackendData is LoadedSound loaded)
        {
            return loaded;
        }
        Wave wave;
        fixed (byte* data = clip.Data)
        fixed (byte* type = ".ogg\0"u8)
        {
            wave = RlRaylib.LoadWaveFromMemory((sbyte*)type, data, clip.Data.Length);
        }
        if (wave.Data == null)
        {
            _log.Warning("Sound could not be decoded: " + clip.Name);
            return null;
        }
        var sound = RlRaylib.LoadSoundFromWave(wave);
        // The sound has its own copy of the samples, so the decoded wave can go at once.
        RlRaylib.UnloadWave(wave);
        loaded = new LoadedSound(sound);
        clip.BackendData = loaded;
        return loaded;
    }

    private sealed record LoadedSound(Sound Sound);

    private sealed unsafe class Source(RaylibAudioDevice device, bool streamed) : IAudioSource
    {
        private AudioClip? _clip;
        private Music _music;
        /// <summary>
        /// Not null exactly while a music stream is open; the other methods test it before they
        /// touch _music.
        /// </summary>
        private byte* _musicData;
        private Sound _sound;
        private bool _hasSound;
        private bool _playing;
        private bool _paused;
        private float _volume = 1f;
        /// <summary>
        /// Seconds played of an effect, summed from the deltaTime of each Update; a stream's time
        /// comes from raylib instead.
        /// </summary>
        private float _soundTime;

        public bool Streamed { get; } = streamed;

        public AudioClip? Clip
        {
            get => _clip;
            set
            {
                // Assigning a clip stops playback even when it is the same one, but only a
                // different clip closes the stream or alias.
                Stop();
                if (!ReferenceEquals(_clip, value))
                {
                    CloseMusic();
                    _clip = value;
                }
            }
        }

        public float Volume
        {
            get => _volume;
            set
            {
                // Out of range values are clamped, so 1.5 becomes 1. An open stream or sound
                // changes at once; otherwise Play applies the stored volume.
                _volume = Math.Clamp(value, 0f, 1f);
                if (_musicData != null)
                {
                    RlRaylib.SetMusicVolume(_music, _volume);
                }
                if (_hasSound)
                {
                    RlRaylib.SetSoundVolume(_sound, _volume);
                }
            }
        }

        public bool Loop { get; set; }

        public bool IsPlaying => _playing && !_paused;

        public float Time =>
            !_playing ? 0f
            : Streamed && _musicData != null ? RlRaylib.GetMusicTimePlayed(_music)
            : _soundTime;

        public void Play()
        {
            // Playing always starts from the beginning, also when the source was already playing
            // or paused.
            Stop();
            if (_clip is null)
            {
                return;
            }
            if (Streamed)
            {
                // The stream stays open after Stop, so playing the same clip again reuses it. When
                // it cannot be opened, the source simply stays stopped.
                if (_musicData == null && !OpenMusic(_clip))
                {
                    return;
                }
                _music.Looping = Loop;
                RlRaylib.SetMusicVolume(_music, _volume);
                RlRaylib.PlayMusicStream(_music);
            }
            else
            {
                if (!_hasSound)
                {
                    var loaded = device.SoundOf(_clip);
                    if (loaded is null)
                    {
                        return;
                    }
                    // An alias shares the decoded samples but has its own playback state and
                    // volume.
                    _sound = RlRaylib.LoadSoundAlias(loaded.Sound);
                    _hasSound = true;
                }
                _soundTime = 0;
                RlRaylib.SetSoundVolume(_sound, _volume);
                RlRaylib.PlaySound(_sound);
            }
            _playing = true;
        }

        public void PlayOneShot(AudioClip clip)
        {
            Clip = clip;
            Play();
        }

        public void Stop()
        {
            if (_musicData != null)
            {
                RlRaylib.StopMusicStream(_music);
            }
            if (_hasSound)
            {
                RlRaylib.StopSound(_sound);
            }
            _playing = false;
            _paused = false;
            _soundTime = 0;
        }

        public void Pause()
        {
            // Pausing keeps _playing set, so Time still reports the position while IsPlaying turns
            // false.
            if (!_playing || _paused)
            {
                return;
            }
            _paused = true;
            if (_musicData != null)
            {
                RlRaylib.PauseMusicStream(_music);
            }
            if (_hasSound)
            {
                RlRaylib.PauseSound(_sound);
            }
        }

        public void Resume()
        {
            if (!_paused)
            {
                return;
            }
            _paused = false;
            if (_musicData != null)
            {
                RlRaylib.ResumeMusicStream(_music);
            }
            if (_hasSound)
            {
                RlRaylib.ResumeSound(_sound);
            }
        }

        public void Update(float deltaTime)
        {
            if (!_playing || _paused)
            {
                return;
            }
            if (Streamed && _musicData != null)
            {
                // Copied at each update, so a change of Loop during playback takes effect.
                _music.Looping = Loop;
                RlRaylib.UpdateMusicStream(_music);
                // A stream that does not loop stops by itself at its end, and this is where the
                // source learns of it.
                if (!RlRaylib.IsMusicStreamPlaying(_music))
                {
                    _playing = false;
                }
            }
            else if (_hasSound)
            {
                _soundTime += deltaTime;
                // Paused sources returned above, so a sound that is silent here has reached its
                // end.
                if (RlRaylib.IsSoundPlaying(_sound))
                {
                    return;
                }
                if (Loop)
                {
                    // Effects are looped by hand: the sound starts again at the first Update after
                    // it ended, with its time back at zero.
                    _soundTime = 0;
                    RlRaylib.PlaySound(_sound);
                }
                else
                {
                    _playing = false;
                    _soundTime = 0;
                }
            }
        }

        private bool OpenMusic(AudioClip clip)
        {
            // raylib goes on reading from this buffer while it streams, so it must not be a
            // managed array that the garbage collector could move.
            _musicData = (byte*)NativeMemory.Alloc((nuint)clip.Data.Length);
            clip.Data.CopyTo(new Span<byte>(_musicData, clip.Data.Length));
            fixed (byte* type = ".ogg\0"u8)
            {
                _music = RlRaylib.LoadMusicStreamFromMemory((sbyte*)type, _musicData, clip.Data.Length);
            }
            if (_music.CtxData == null)
            {
                // Without a stream the copy has no use; the null pointer marks the music as closed
                // again.
                NativeMemory.Free(_musicData);
                _musicData = null;
                device._log.Warning("Music could not be opened: " + clip.Name);
                return false;
            }
            return true;
        }

        private void CloseMusic()
        {
            if (_musicData != null)
            {
                // The stream goes before its bytes, because its decoder still refers to them.
                RlRaylib.UnloadMusicStream(_music);
                NativeMemory.Free(_musicData);
                _musicData = null;
                _music = default;
            }
            // Closes an effect's alias too; the decoded sound behind it stays cached in the clip.
            if (_hasSound)
            {
                RlRaylib.UnloadSoundAlias(_sound);
                _hasSound = false;
                _sound = default;
            }
        }
    }
}
