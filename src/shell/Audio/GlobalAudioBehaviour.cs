using Mahjong.Core.Diagnostics;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Platform.Audio;
using Mahjong.Platform.Scenes;
using Mahjong.Shell.Globals;

namespace Mahjong.Shell.Audio;

/// <summary>
/// Everything the game sounds: the theme's music, one track after another at random (a track is never
/// set to loop: when it ends the next frame picks one again, repeats allowed); the theme's ambient effects
/// at random intervals; and the event sounds asked for with <see cref="MessagePlayAudioFx"/>, one emitter
/// per kind, so a sound cuts off only the previous sound of its own kind. Without a sound device the
/// emitters are silent and nothing is shown to the player.
/// </summary>
public sealed class GlobalAudioBehaviour : Component
{
    /// <summary>Seconds that scale the random wait between ambient effects.</summary>
    public const float TIME_BETWEEN_RANDOM_FX = 200f;

    /// <summary>Seconds before the first ambient effect.</summary>
    public const float FIRST_RANDOM_FX_DELAY = 100f;

    public const string BACKGROUND_MUSIC_PREFIX = "BACKGROUND_MUSIC_";
    public const string BACKGROUND_MUSIC_COUNT = "BACKGROUND_MUSIC_COUNT";
    public const string BACKGROUND_FX_PREFIX = "BACKGROUND_FX_";
    public const string BACKGROUND_FX_COUNT = "BACKGROUND_FX_COUNT";

    private readonly MessageDispatcher _bus;
    private readonly Subscriptions _subscriptions;
    private readonly IThemeAudio _theme;
    private readonly ThemeSoundLookup _sounds;
    private readonly IRandomGenerator _random;
    private readonly IAudioSource[] _audioSourceFxArray;
    private bool _firstThemeLoaded;

    /// <param name="bus">The bus the effects to play arrive on.</param>
    /// <param name="device">The sound output (silent without a sound card).</param>
    /// <param name="theme">The current theme's clips.</param>
    /// <param name="sounds">Wraps the theme's clips for the message bus.</param>
    /// <param name="fxVolume">Stored effects volume, 0 to 100.</param>
    /// <param name="musicVolume">Stored music volume, 0 to 100.</param>
    /// <param name="random">Picks tracks, effects and waits.</param>
    public GlobalAudioBehaviour(MessageDispatcher bus, IAudioDevice device, IThemeAudio theme, ThemeSoundLookup sounds, int fxVolume, int musicVolume, IRandomGenerator random)
    {
        ArgumentNullException.ThrowIfNull(bus);
        ArgumentNullException.ThrowIfNull(device);
        _bus = bus;
        _theme = theme;
        _sounds = sounds;
        _random = random;
        _audioSourceFxArray = new IAudioSource[Enum.GetValues<MessagePlayAudioFx.TYPE>().Length];
        for (int i = 0; i < _audioSourceFxArray.Length; i++)
        {
            _audioSourceFxArray[i] = device.CreateSource(streamed: false);
        }

        AudioSourceMusic = device.CreateSource(streamed: true);
        SetVolumes(fxVolume, musicVolume);
        _subscriptions = new Subscriptions(bus)
            .On<MessagePlayAudioFx>(OnPlayAudioFx)
            .On<MessageThemeLoaded>(_ => OnThemeLoaded());
    }

    /// <summary>The effect emitters, indexed by the effect kind.</summary>
    public IReadOnlyList<IAudioSource> AudioSourceFxArray => _audioSourceFxArray;

    public IAudioSource AudioSourceMusic { get; }

    /// <summary>Seconds until the next ambient effect.</summary>
    public float TimeBeforeNextRandomFX { get; private set; } = FIRST_RANDOM_FX_DELAY;

    /// <summary>Sets every effect emitter to <paramref name="fxVolume"/> / 100 and the music to <paramref name="musicVolume"/> / 100.</summary>
    public void SetVolumes(int fxVolume, int musicVolume)
    {
        foreach (var source in _audioSourceFxArray)
        {
            source.Volume = Math.Clamp(fxVolume, 0, 100) / 100f;
        }

        AudioSourceMusic.Volume = Math.Clamp(musicVolume, 0, 100) / 100f;
    }

    private void OnPlayAudioFx(MessagePlayAudioFx fx)
    {
        int kind = (int)fx.Type;
        if (kind >= 0 && kind < _audioSourceFxArray.Length && fx.AudioClip is ThemeSoundClip clip)
        {
            _audioSourceFxArray[kind].PlayOneShot(clip.Clip);
        }
    }

    private void OnThemeLoaded()
    {
        if (_firstThemeLoaded)
        {
            AudioSourceMusic.Stop();
        }

        _firstThemeLoaded = true;
    }

    protected override void OnUpdate()
    {
        try
        {
            UpdateMusic();
            UpdateAmbientEffect(Clock.DeltaTime);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            GameLog.Error(ex.Message + "\n" + ex.StackTrace);
        }
    }

    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
        AudioSourceMusic.Stop();
        foreach (var source in _audioSourceFxArray)
        {
            source.Stop();
        }
    }

    /// <summary>A track from 1 to the theme's count, at random, or none when the theme has no music.</summary>
    internal string? GetRandomThemeObjectIdentifier(string prefix, string countIdentifier)
    {
        if (!_theme.GetIntValue(countIdentifier, out int count) || count <= 0)
        {
            return null;
        }

        return prefix + _random.GetRandom(1, count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void UpdateMusic()
    {
        if (AudioSourceMusic.Clip is not null && AudioSourceMusic.IsPlaying)
        {
            return;
        }

        string? id = GetRandomThemeObjectIdentifier(BACKGROUND_MUSIC_PREFIX, BACKGROUND_MUSIC_COUNT);
        if (id is null)
        {
            return;
        }

        var clip = _theme.GetThemeMusic(id);
        AudioSourceMusic.Loop = false;
        AudioSourceMusic.Clip = clip;
        if (clip is not null)
        {
            AudioSourceMusic.Play();
        }
    }

    private void UpdateAmbientEffect(float deltaTime)
    {
        TimeBeforeNextRandomFX -= deltaTime;
        if (TimeBeforeNextRandomFX >= 0)
        {
            return;
        }

        int r = _random.GetRandom(0, 100);
        TimeBeforeNextRandomFX = ((r / 100f) - 0.5f) * TIME_BETWEEN_RANDOM_FX;
        string? id = GetRandomThemeObjectIdentifier(BACKGROUND_FX_PREFIX, BACKGROUND_FX_COUNT);
        if (id is not null && _sounds.Wrap(_theme.GetThemeFx(id)) is { } effect)
        {
            _bus.PostMessage(MessagePlayAudioFx.Create(effect, MessagePlayAudioFx.TYPE.BACKGROUND_FX));
        }
    }
}
