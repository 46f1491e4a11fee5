namespace Mahjong.ContentGen.Audio;

/// <summary>Short sounds built from the synthesiser's voices, sweeps and filtered noise.</summary>
internal static class SoundEffects
{
    public delegate void Effect(StereoBuffer buffer, SynthRandom random);

    /// <summary>Renders an effect of <paramref name="seconds"/> with reverb, trimmed of trailing silence.</summary>
    public static StereoBuffer Render(Effect effect, double seconds, string seed, int sampleRate, float room = 0.6f, float wet = 1f)
    {
        var buffer = new StereoBuffer((int)(seconds * sampleRate), sampleRate);
        effect(buffer, SynthRandom.FromName(seed));
        if (wet > 0)
        {
            Reverb.Apply(buffer, room, 0.45f, wet);
        }

        FadeOut(buffer, 0.05);
        return buffer;
    }

    public static void Note(StereoBuffer buffer, SynthRandom random, Instrument instrument, double midi, double at, double length, float gain, float pan = 0f) =>
        buffer.Add(Voice.Render(instrument, Voice.MidiToHz(midi), length, buffer.SampleRate, random), buffer.FrameAt(at), gain, pan);

    /// <summary>A sine sweep from <paramref name="fromHz"/> to <paramref name="toHz"/> (exponential), with a smooth envelope.</summary>
    public static void Sweep(StereoBuffer buffer, double at, double length, double fromHz, double toHz, float gain, float pan = 0f,
        double vibratoHz = 0, double vibratoDepth = 0, bool square = false)
    {
        var n = (int)(length * buffer.SampleRate);
        var samples = new float[n];
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / buffer.SampleRate;
            var u = t / length;
            var hz = fromHz * Math.Pow(toHz / fromHz, u);
            if (vibratoHz > 0)
            {
                hz *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t);
            }

            phase += hz / buffer.SampleRate;
            var env = u < 1.0 / 12 ? (float)Math.Sin(Math.PI / 2 * u * 12) : (float)Math.Min(1, (1 - u) * 4);
            samples[i] = env * (square ? Wave.Square(phase, hz / buffer.SampleRate) * 0.5f : Wave.Sine(phase));
        }

        buffer.Add(samples, buffer.FrameAt(at), gain, pan);
    }

    /// <summary>Noise through a band-pass whose centre and level follow the given functions of time (0 .. 1 of the length).</summary>
    public static void Noise(StereoBuffer buffer, SynthRandom random, double at, double length, Func<double, double> centreHz,
        Func<double, double> level, float q, float gain, float pan = 0f)
    {
        var n = (int)(length * buffer.SampleRate);
        var samples = new float[n];
        var filter = new StateVariableFilter();
        for (var i = 0; i < n; i++)
        {
            var u = (double)i / n;
            filter.Process(random.NextSigned(), (float)centreHz(u), q, buffer.SampleRate);
            samples[i] = filter.Band * (float)level(u);
        }

        buffer.Add(samples, buffer.FrameAt(at), gain, pan);
    }

    /// <summary>Rises over <paramref name="attack"/> (0 .. 1 of the length) and falls to zero at the end.</summary>
    public static Func<double, double> Swell(double attack) => u => u < attack ? u / attack : Math.Pow(1 - (u - attack) / (1 - attack), 1.5);

    private static void FadeOut(StereoBuffer buffer, double seconds)
    {
        var n = Math.Min(buffer.Frames, (int)(seconds * buffer.SampleRate));
        for (var i = 0; i < n; i++)
        {
            var g = (float)i / n;
            buffer.Left[buffer.Frames - 1 - i] *= g;
            buffer.Right[buffer.Frames - 1 - i] *= g;
        }
    }
}
