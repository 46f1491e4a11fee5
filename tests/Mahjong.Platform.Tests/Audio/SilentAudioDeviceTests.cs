/*
 * Checks playback on an audio device whose time moves only by the seconds given to Update, so
 * positions can be compared without waiting. Clip forges just enough of an Ogg stream for a clip
 * of a chosen length, and sources made by the device then play, loop, pause and lose such clips.
 */
using System.Buffers.Binary;
using Mahjong.Platform.Audio;

namespace Mahjong.Platform.Tests.Audio;

public sealed class SilentAudioDeviceTests
{
    /// <summary>An Ogg stream's first page (Vorbis identification header) and a last page whose granule gives the length.</summary>
    internal static AudioClip Clip(string name, float seconds, int rate = 44100)
    {
        byte[] data = new byte[128];
        "OggS"u8.CopyTo(data);
        // The packet follows the 27 bytes of the page header: type 1, then "vorbis". Its channel
        // count lies at packet byte 11 and its sample rate at byte 12, hence 38 and 39.
        data[27] = 1;
        "vorbis"u8.CopyTo(data.AsSpan(28));
        data[38] = 2;
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(39), rate);
        "OggS"u8.CopyTo(data.AsSpan(64));
        // The granule position lies 6 bytes into the page that starts at 64 and counts samples:
        // 2.5 seconds at 44100 give 110250.
        BinaryPrimitives.WriteInt64LittleEndian(data.AsSpan(70), (long)(seconds * rate));
        return AudioClip.FromOggVorbis(name, data, out _) ?? throw new InvalidOperationException("fixture is not Ogg");
    }

    [Fact]
    public void Clip_length_comes_from_the_last_page()
    {
        Assert.Equal(2.5f, Clip("music", 2.5f).Length, 3);
    }

    [Fact]
    public void A_track_reports_its_position_and_ends_unless_it_loops()
    {
        using var device = new SilentAudioDevice();
        IAudioSource music = device.CreateSource(streamed: true);
        music.Clip = Clip("track", 1f);
        music.Play();

        device.Update(0.4f);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.4f, music.Time, 3);

        // 0.4 + 0.7 passes the end at 1 second, so the source stops and its position returns to 0.
        device.Update(0.7f);
        Assert.False(music.IsPlaying);
        Assert.Equal(0f, music.Time);

        music.Loop = true;
        music.Play();
        // Two steps make 1.4 seconds, which wraps to 0.4 in a looping clip of 1 second.
        device.Update(0.7f);
        device.Update(0.7f);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.4f, music.Time, 3);
    }

    [Fact]
    public void Each_channel_replaces_only_its_own_clip()
    {
        using var device = new SilentAudioDevice();
        IAudioSource standard = device.CreateSource(streamed: false);
        IAudioSource background = device.CreateSource(streamed: false);
        AudioClip click = Clip("click", 1f);
        background.PlayOneShot(Clip("wind", 5f));
        standard.PlayOneShot(click);
        device.Update(0.5f);

        // This replaces the click on the same source and starts at 0; the wind, on the other
        // source, stays at 0.5.
        standard.PlayOneShot(Clip("combo", 1f));

        Assert.Equal(("combo", 0f), (standard.Clip!.Name, standard.Time));
        Assert.Equal(("wind", 0.5f), (background.Clip!.Name, background.Time));
        Assert.True(background.IsPlaying);
    }

    [Fact]
    public void A_paused_source_keeps_its_position_and_a_released_clip_stops()
    {
        using var device = new SilentAudioDevice();
        IAudioSource music = device.CreateSource(streamed: true);
        AudioClip clip = Clip("track", 3f);
        music.Clip = clip;
        music.Play();
        device.Update(1f);

        music.Pause();
        // This second passes while paused and is not counted, so half a second after Resume the
        // position is 1.5.
        device.Update(1f);
        Assert.Equal((false, 1f), (music.IsPlaying, music.Time));
        music.Resume();
        device.Update(0.5f);
        Assert.Equal(1.5f, music.Time, 3);

        device.Release(clip);
        Assert.False(music.IsPlaying);
    }
}
