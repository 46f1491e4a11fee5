/*
 * Checks how GlobalAudioBehaviour picks, starts and cuts sounds and music, on a silent device and
 * a theme made of dictionaries. Effects arrive as messages on the bus and go to the emitter of
 * their kind. Music and ambient effects are started as frames of the loop run. The constructor
 * ties the device to the loop, so stepping the loop is also what lets a clip reach its end.
 */
using System.Buffers.Binary;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Platform.Audio;
using Mahjong.Platform.Headless.Timing;
using Mahjong.Platform.Timing;
using Mahjong.Shell.Audio;
using Mahjong.Shell.Globals;

namespace Mahjong.Shell.Tests.Audio;

public sealed class AudioTests
{
    private const float FRAME = 0.02f;
    private readonly HeadlessFrameBackend _backend = new();
    private readonly SilentAudioDevice _device = new();
    private readonly FakeTheme _theme = new();
    private readonly GameLoop _loop;
    private readonly GlobalAudioBehaviour _audio;
    private readonly ThemeSoundLookup _sounds;
    private readonly MessageDispatcher _bus = new();

    public AudioTests()
    {
        _loop = new GameLoop(_backend);
        // Moves the device on by a fixed 0.02 s at each poll, whatever time step the loop is
        // given; without it no clip would ever end.
        _backend.Polling += () => _device.Update(FRAME);
        _sounds = new ThemeSoundLookup(_theme);
        // Volumes are stored as percentages: 35 becomes 0.35 on the effect emitters and 80 becomes
        // 0.8 on the music one.
        _audio = _loop.CreateScene("main").Add(new GlobalAudioBehaviour(_bus, _device, _theme, _sounds, 35, 80, new ClockSeededRandom(3)));
    }

    [Fact]
    public void Emitters_start_at_the_stored_volumes()
    {
        Assert.All(_audio.AudioSourceFxArray, static s => Assert.Equal(0.35f, s.Volume));
        Assert.Equal(0.8f, _audio.AudioSourceMusic.Volume);
        Assert.Equal(4, _audio.AudioSourceFxArray.Count);
    }

    [Fact]
    public void A_sound_cuts_only_the_previous_sound_of_its_own_kind()
    {
        var click = Clip("click", 2);
        var pair = Clip("pair", 2);
        var other = Clip("other", 2);
        Play(click, MessagePlayAudioFx.TYPE.STANDARD_FX);
        Play(pair, MessagePlayAudioFx.TYPE.TILE_ASSOCIATION_FX);
        // The second sound is of another kind and has its own emitter, so the first goes on
        // playing.
        Assert.True(Source(MessagePlayAudioFx.TYPE.STANDARD_FX).IsPlaying);

        Play(other, MessagePlayAudioFx.TYPE.STANDARD_FX);

        Assert.Same(other, Source(MessagePlayAudioFx.TYPE.STANDARD_FX).Clip);
        Assert.Same(pair, Source(MessagePlayAudioFx.TYPE.TILE_ASSOCIATION_FX).Clip);
        Assert.True(Source(MessagePlayAudioFx.TYPE.TILE_ASSOCIATION_FX).IsPlaying);
    }

    [Fact]
    public void A_sound_for_a_kind_without_an_emitter_or_without_a_clip_does_nothing()
    {
        // There are four emitters, indexed 0 to 3 by kind, so kind 9 has none and the message must
        // be ignored without an exception.
        _bus.PostMessage(MessagePlayAudioFx.Create(_sounds.Wrap(Clip("x", 1)), (MessagePlayAudioFx.TYPE)9));
        _bus.PostMessage(MessagePlayAudioFx.Create(null, MessagePlayAudioFx.TYPE.STANDARD_FX));
        Assert.All(_audio.AudioSourceFxArray, static s => Assert.Null(s.Clip));
    }

    [Fact]
    public void A_one_track_theme_plays_its_track_again_each_time_it_ends_never_looping_it()
    {
        var track = Clip("theme", 1);
        _theme.Music["BACKGROUND_MUSIC_1"] = track;
        _theme.Ints["BACKGROUND_MUSIC_COUNT"] = 1;
        _loop.Step(_backend, FRAME, 2);
        Assert.Same(track, _audio.AudioSourceMusic.Clip);
        Assert.True(_audio.AudioSourceMusic.IsPlaying);
        Assert.False(_audio.AudioSourceMusic.Loop);

        // 60 frames of 0.02 s are 1.2 s, longer than the one-second track. As Loop is off, the
        // behaviour itself has to start it again, and the position is then a fraction of a second.
        _loop.Step(_backend, FRAME, 60); // past its end

        Assert.True(_audio.AudioSourceMusic.IsPlaying);
        Assert.InRange(_audio.AudioSourceMusic.Time, 0f, 0.5f); // started again from the top
    }

    [Fact]
    public void Tracks_come_at_random_from_the_themes_count()
    {
        _theme.Ints["BACKGROUND_MUSIC_COUNT"] = 3;
        for (int i = 1; i <= 3; i++)
        {
            // At 0.1 s a track lasts about five frames, so the 200 frames below leave room for
            // some 40 picks, enough for each of the three to turn up.
            _theme.Music["BACKGROUND_MUSIC_" + i] = Clip("t" + i, 0.1f);
        }

        var played = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            _loop.Step(_backend, FRAME);
            played.Add(_audio.AudioSourceMusic.Clip!.Name);
        }

        Assert.Equal(["t1", "t2", "t3"], played.Order());
    }

    [Fact]
    public void Only_a_theme_loaded_after_the_first_stops_the_music()
    {
        // A track of 60 s cannot end by itself during the test, so only the message can stop it.
        _theme.Music["BACKGROUND_MUSIC_1"] = Clip("theme", 60);
        _theme.Ints["BACKGROUND_MUSIC_COUNT"] = 1;
        _loop.Step(_backend, FRAME);

        _bus.PostMessage(MessageThemeLoaded.Create(true));
        Assert.True(_audio.AudioSourceMusic.IsPlaying);
        // The result is read before another frame runs, as a frame could already start the next
        // track.
        _bus.PostMessage(MessageThemeLoaded.Create(true));
        Assert.False(_audio.AudioSourceMusic.IsPlaying);
    }

    [Fact]
    public void The_first_ambient_effect_comes_after_a_hundred_seconds_on_the_background_emitter()
    {
        var wind = Clip("wind", 5);
        _theme.Fx["BACKGROUND_FX_1"] = wind;
        _theme.Ints["BACKGROUND_FX_COUNT"] = 1;
        // 990 steps of 0.1 s make 99 s, just short of the first effect; the 20 steps that follow
        // reach 101 s and pass the hundred.
        _loop.Step(_backend, 0.1, 990);
        Assert.Null(Source(MessagePlayAudioFx.TYPE.BACKGROUND_FX).Clip);

        _loop.Step(_backend, 0.1, 20);

        Assert.Same(wind, Source(MessagePlayAudioFx.TYPE.BACKGROUND_FX).Clip);
        Assert.InRange(_audio.TimeBeforeNextRandomFX, -100f, 98f);
    }

    /// <summary>A minimal Ogg Vorbis header page of a mono clip of the given length.</summary>
    internal static AudioClip Clip(string name, float seconds)
    {
        // At 1000 samples a second the sample count equals milliseconds, so a clip of 2 s is
        // written as 2000.
        const int rate = 1000;
        var data = new byte[64];
        "OggS"u8.CopyTo(data);
        // The granule position of an Ogg page sits at byte 6; divided by the sample rate it gives
        // the length of the clip, so no sound data is needed.
        BinaryPrimitives.WriteInt64LittleEndian(data.AsSpan(6), (long)(seconds * rate));
        // One segment of 30 bytes, the size of a Vorbis identification header, which starts at
        // byte 28 with packet type 1.
        data[26] = 1;
        data[27] = 30;
        data[28] = 1;
        "vorbis"u8.CopyTo(data.AsSpan(29));
        // Within that header the channel count is at offset 11 and the sample rate at offset 12.
        data[28 + 11] = 1;
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(28 + 12), rate);
        return AudioClip.FromOggVorbis(name, data, out string? error) ?? throw new InvalidOperationException(error);
    }

    /// <summary>
    /// The numeric value of the kind is the index of its emitter, so the order of the enum and of
    /// the array must agree.
    /// </summary>
    private IAudioSource Source(MessagePlayAudioFx.TYPE type) => _audio.AudioSourceFxArray[(int)type];

    private void Play(AudioClip clip, MessagePlayAudioFx.TYPE type) =>
        _bus.PostMessage(MessagePlayAudioFx.Create(_sounds.Wrap(clip), type));

    /// <summary>
    /// Starts empty: a missing clip gives null and a missing number gives false. Tests fill it
    /// after the behaviour is built, which works because each lookup reads the dictionaries at that
    /// moment.
    /// </summary>
    private sealed class FakeTheme : IThemeAudio
    {
        public Dictionary<string, AudioClip> Music { get; } = [];

        public Dictionary<string, AudioClip> Fx { get; } = [];

        public Dictionary<string, int> Ints { get; } = [];

        public AudioClip? GetThemeMusic(string id) => Music.GetValueOrDefault(id);

        public AudioClip? GetThemeFx(string id) => Fx.GetValueOrDefault(id);

        public bool GetIntValue(string id, out int value) => Ints.TryGetValue(id, out value);
    }
}
