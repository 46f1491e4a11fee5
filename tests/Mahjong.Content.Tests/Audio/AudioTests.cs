/*
 * Checks sound generation: Vorbis encoding, loudness levelling and the folding of a loop's tail.
 * The tests build small synthetic buffers with known peaks or values and, where encoding is
 * concerned, either read the result back through NVorbis or compare the encoded bytes directly.
 */
using Mahjong.ContentGen.Audio;
using NVorbis;

namespace Mahjong.Content.Tests.Audio;

public sealed class AudioTests
{
    private static float[] DecodeLeft(byte[] data, out int sampleRate)
    {
        using var reader = new VorbisReader(new MemoryStream(data), false);
        sampleRate = reader.SampleRate;
        var all = new List<float>();
        var buffer = new float[8192];
        int n;
        while ((n = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            // Samples arrive interleaved, so stepping by the channel count keeps the first channel
            // only.
            for (var i = 0; i < n; i += reader.Channels)
            {
                all.Add(buffer[i]);
            }
        }

        return [.. all];
    }

    [Theory]
    [InlineData(false, 9000)]
    [InlineData(true, 9000)]
    [InlineData(false, 40001)]
    public void Decoded_sound_has_the_length_and_timing_of_the_buffer(bool loop, int frames)
    {
        var sound = new StereoBuffer(frames, VorbisWriter.SampleRate);
        for (var i = 0; i < frames; i++)
        {
            sound.Left[i] = sound.Right[i] = 0.2f * MathF.Sin(i * 0.03f);
        }

        // Two spikes far above the 0.2 tone mark known positions, so that a shift at either end
        // becomes visible after lossy coding.
        sound.Left[100] = sound.Right[100] = 0.95f;
        sound.Left[frames - 500] = sound.Right[frames - 500] = 0.95f;

        var decoded = DecodeLeft(VorbisWriter.Encode(sound, loop, 42), out var rate);

        Assert.Equal(VorbisWriter.SampleRate, rate);
        Assert.Equal(frames, decoded.Length);
        Assert.InRange(Array.IndexOf(decoded, decoded.Max()), 98, 102);
        // Searches the last 1000 frames only and adds their offset back: with 9000 frames the
        // spike at 8500 must be found between 8498 and 8502.
        Assert.InRange(decoded.Skip(frames - 1000).Select((v, i) => (v, i)).MaxBy(p => p.v).i + frames - 1000, frames - 502, frames - 498);
    }

    [Fact]
    public void Encoding_is_deterministic_and_the_serial_number_is_the_one_given()
    {
        var sound = SoundEffects.Render((b, r) => SoundEffects.Note(b, r, Instrument.Bell, 72, 0, 0.3, 0.5f), 1.0, "test", VorbisWriter.SampleRate);
        var a = VorbisWriter.Encode(sound, false, 1234);
        var b = VorbisWriter.Encode(sound, false, 1234);

        Assert.Equal(a, b);
        // An Ogg page header holds the stream's serial number in the four bytes from offset 14,
        // lowest byte first.
        Assert.Equal(1234, BitConverter.ToInt32(a, 14));
    }

    [Fact]
    public void Loudness_evens_out_quiet_and_loud_sounds_and_keeps_peaks_below_the_ceiling()
    {
        StereoBuffer Tone(float level, bool spike)
        {
            var s = new StereoBuffer(32000, 32000);
            for (var i = 0; i < s.Frames; i++)
            {
                s.Left[i] = s.Right[i] = level * MathF.Sin(i * 0.05f);
            }

            if (spike)
            {
                // A single left sample of 40 x 0.3 = 12 far exceeds the tone, so this sound is
                // tested against the ceiling but not against the target loudness.
                s.Left[1000] = 40 * level;
            }

            return s;
        }

        var quiet = Tone(0.01f, false);
        var loud = Tone(0.9f, false);
        var spiky = Tone(0.3f, true);
        foreach (var s in new[] { quiet, loud, spiky })
        {
            Loudness.Normalise(s);
        }

        Assert.Equal(Loudness.TargetRms, Loudness.ActiveRms(quiet), 0.01f);
        Assert.Equal(Loudness.TargetRms, Loudness.ActiveRms(loud), 0.01f);
        Assert.All(new[] { quiet, loud, spiky }, s => Assert.True(Loudness.Peak(s) <= Loudness.Ceiling));
    }

    [Fact]
    public void Folding_a_rendered_tail_adds_it_onto_the_start_of_the_loop()
    {
        var rendered = new StereoBuffer(10, 1000);
        for (var i = 0; i < 10; i++)
        {
            rendered.Left[i] = i;
        }

        // Frames 6 to 9 lie beyond the loop of 6 and are added to frames 0 to 3; frames 4 and 5
        // keep their values because the tail is only four long.
        var loop = Composer.FoldTail(rendered, 6);

        Assert.Equal([0f + 6, 1 + 7, 2 + 8, 3 + 9, 4, 5], loop.Left);
    }
}
