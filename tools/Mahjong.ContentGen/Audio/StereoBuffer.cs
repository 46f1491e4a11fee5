/*
 * Sounds are layered here: Add and Mix sum into what is already present and drop frames outside
 * the buffer, so callers may place a sound partly beyond either end. Sums are not limited and can
 * exceed 1; Loudness deals with that afterwards. Both channels are allocated with one length,
 * which lets Frames read Left alone.
 */
namespace Mahjong.ContentGen.Audio;

/// <summary>A stereo sample buffer at a fixed rate; samples are nominally -1 .. 1.</summary>
internal sealed class StereoBuffer
{
    public StereoBuffer(int frames, int sampleRate)
    {
        Left = new float[frames];
        Right = new float[frames];
        SampleRate = sampleRate;
    }

    public float[] Left { get; }

    public float[] Right { get; }

    public int SampleRate { get; }

    public int Frames => Left.Length;

    /// <summary>
    /// The result is not clamped to the buffer; Add does the range check.
    /// </summary>
    public int FrameAt(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Adds a mono signal at <paramref name="start"/> with constant-power panning (-1 left .. 1 right).</summary>
    public void Add(ReadOnlySpan<float> mono, int start, float gain, float pan)
    {
        // Pan -1 gives angle 0, left only; pan 0 gives 45 degrees, about 0.707 of the gain per
        // side, so total power stays equal.
        var angle = (pan + 1f) * MathF.PI / 4f;
        var gl = gain * MathF.Cos(angle);
        var gr = gain * MathF.Sin(angle);
        for (var i = 0; i < mono.Length; i++)
        {
            var f = start + i;
            if (f < 0)
            {
                continue;
            }

            if (f >= Left.Length)
            {
                break;
            }

            Left[f] += mono[i] * gl;
            Right[f] += mono[i] * gr;
        }
    }

    /// <summary>Adds another buffer at <paramref name="start"/>.</summary>
    public void Mix(StereoBuffer other, int start, float gain)
    {
        for (var i = 0; i < other.Frames; i++)
        {
            var f = start + i;
            if (f < 0 || f >= Frames)
            {
                continue;
            }

            Left[f] += other.Left[i] * gain;
            Right[f] += other.Right[i] * gain;
        }
    }

    public void Scale(float gain)
    {
        for (var i = 0; i < Frames; i++)
        {
            Left[i] *= gain;
            Right[i] *= gain;
        }
    }
}
