/*
 * Normalise reads the whole buffer twice, for loudness and for peak, before it changes a sample,
 * because one gain must serve both channels from start to end. It then overwrites the buffer in
 * place, passing each scaled sample through Limit. ThemeAudio calls it between rendering and
 * encoding.
 */
namespace Mahjong.ContentGen.Audio;

/// <summary>
/// Evens out loudness across files: each sound is scaled so that the loudness of its audible part
/// (the mean power of its 50 ms windows within 30 dB of its loudest one) reaches one target, then a
/// soft limiter keeps peaks below the ceiling.
/// </summary>
internal static class Loudness
{
    public const float TargetRms = 0.14f;
    public const float Ceiling = 0.9f;
    private const float Knee = 0.6f;
    private const float MaxPeakBeforeLimiting = 1.6f;

    public static float ActiveRms(StereoBuffer sound)
    {
        // At 44100 Hz this is 2205 frames; the minimum of 1 keeps the loop advancing at rates
        // below 20.
        var window = Math.Max(1, sound.SampleRate / 20);
        var powers = new List<double>();
        for (var start = 0; start < sound.Frames; start += window)
        {
            var end = Math.Min(sound.Frames, start + window);
            double sum = 0;
            for (var i = start; i < end; i++)
            {
                sum += (sound.Left[i] * sound.Left[i] + sound.Right[i] * sound.Right[i]) * 0.5;
            }

            powers.Add(sum / (end - start));
        }

        var loudest = powers.Count == 0 ? 0 : powers.Max();
        // The negated comparison is also true for NaN, which a plain loudest <= 0 would let
        // through.
        if (!(loudest > 0) || double.IsInfinity(loudest))
        {
            return 0;
        }

        // A power ratio of 1000 is 30 dB. The loudest window passes its own test, so Average has
        // at least one value.
        var active = powers.Where(p => p >= loudest / 1000).ToList();
        return (float)Math.Sqrt(active.Average());
    }

    public static float Peak(StereoBuffer sound)
    {
        var peak = 0f;
        for (var i = 0; i < sound.Frames; i++)
        {
            peak = Math.Max(peak, Math.Max(Math.Abs(sound.Left[i]), Math.Abs(sound.Right[i])));
        }

        return peak;
    }

    public static void Normalise(StereoBuffer sound)
    {
        var rms = ActiveRms(sound);
        var peak = Peak(sound);
        // Math.Max passes NaN on, so one bad sample is enough to reach this throw.
        if (!float.IsFinite(peak))
        {
            throw new InvalidOperationException("the synthesiser produced a sample that is not a number");
        }

        if (rms <= 0 || peak <= 0)
        {
            return;
        }

        // With rms 0.05 and peak 1.0 the target asks for 2.8, but the peak bound holds the gain to
        // 1.6.
        var gain = Math.Min(TargetRms / rms, MaxPeakBeforeLimiting / peak);
        for (var i = 0; i < sound.Frames; i++)
        {
            sound.Left[i] = Limit(sound.Left[i] * gain);
            sound.Right[i] = Limit(sound.Right[i] * gain);
        }
    }

    private static float Limit(float x)
    {
        var magnitude = Math.Abs(x);
        if (magnitude <= Knee)
        {
            return x;
        }

        // The curve leaves the knee with slope 1, so there is no step; an input of 1.6 gives about
        // 0.899.
        var limited = Knee + (Ceiling - Knee) * MathF.Tanh((magnitude - Knee) / (Ceiling - Knee));
        return MathF.CopySign(limited, x);
    }
}
