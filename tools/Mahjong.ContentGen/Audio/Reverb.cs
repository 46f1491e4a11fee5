/*
 * Apply folds the two channels into one quiet mono input, runs Process on it once per side, and
 * adds the results to the untouched dry signal. Process sums the combs, which make the decaying
 * tail, then runs that sum through the all-passes, which thicken it. The output is as long as the
 * input, so the buffer must already have room for the tail.
 */
namespace Mahjong.ContentGen.Audio;

/// <summary>
/// A stereo reverb of parallel damped comb filters followed by series all-pass filters; the right
/// channel's delays are slightly longer, which widens the image.
/// </summary>
internal static class Reverb
{
    /// <summary>
    /// Delays in samples at 44100 Hz, scaled to the buffer's rate: 1116 becomes 558 at 22050 Hz.
    /// </summary>
    private static readonly int[] _combTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] _allPassTunings = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    /// <summary>Adds the reverb of the buffer to itself. <paramref name="roomSize"/> 0 .. 1 sets the tail length.</summary>
    public static void Apply(StereoBuffer buffer, float roomSize, float damping, float wet)
    {
        var scale = buffer.SampleRate / 44100f;
        var input = new float[buffer.Frames];
        for (var i = 0; i < input.Length; i++)
        {
            // The small factor offsets the build-up of eight summed combs that feed back.
            input[i] = (buffer.Left[i] + buffer.Right[i]) * 0.5f * 0.03f;
        }

        var left = Process(input, scale, 0, roomSize, damping);
        var right = Process(input, scale, StereoSpread, roomSize, damping);
        for (var i = 0; i < buffer.Frames; i++)
        {
            buffer.Left[i] += left[i] * wet;
            buffer.Right[i] += right[i] * wet;
        }
    }

    private static float[] Process(float[] input, float scale, int spread, float roomSize, float damping)
    {
        // Room sizes 0 to 1 give 0.7 to 0.98; at 1 or more the undamped loop would not decay.
        var feedback = 0.7f + 0.28f * roomSize;
        var output = new float[input.Length];
        foreach (var tuning in _combTunings)
        {
            var delay = new float[Math.Max(1, (int)((tuning + spread) * scale))];
            var index = 0;
            var store = 0f;
            for (var i = 0; i < input.Length; i++)
            {
                var y = delay[index];
                // A one-pole low-pass inside the loop, so high frequencies die sooner than low
                // ones as damping rises.
                store = y * (1 - damping) + store * damping;
                delay[index] = input[i] + store * feedback;
                if (++index == delay.Length)
                {
                    index = 0;
                }

                output[i] += y;
            }
        }

        // These run in series: each filter rewrites output in place and the next reads that
        // result.
        foreach (var tuning in _allPassTunings)
        {
            var delay = new float[Math.Max(1, (int)((tuning + spread) * scale))];
            var index = 0;
            for (var i = 0; i < output.Length; i++)
            {
                var buffered = delay[index];
                var x = output[i];
                output[i] = buffered - x;
                delay[index] = x + buffered * 0.5f;
                if (++index == delay.Length)
                {
                    index = 0;
                }
            }
        }

        return output;
    }
}
