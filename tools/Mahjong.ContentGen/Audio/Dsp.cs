namespace Mahjong.ContentGen.Audio;

/// <summary>A small deterministic generator (xorshift) so every sound renders the same on every run.</summary>
internal sealed class SynthRandom(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public static SynthRandom FromName(string name)
    {
        var h = 2166136261u;
        foreach (var c in name)
        {
            h = (h ^ c) * 16777619u;
        }

        return new SynthRandom(h);
    }

    public uint NextUInt()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }

    /// <summary>0 .. 1 (exclusive).</summary>
    public float NextFloat() => (NextUInt() >> 8) / 16777216f;

    /// <summary>-1 .. 1.</summary>
    public float NextSigned() => NextFloat() * 2f - 1f;

    public int Next(int maxExclusive) => (int)(NextUInt() % (uint)maxExclusive);

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];
}

/// <summary>Basic waveforms of a phase in cycles (0 .. 1).</summary>
internal static class Wave
{
    public static float Sine(double phase) => (float)Math.Sin(2 * Math.PI * phase);

    public static float Triangle(double phase)
    {
        var p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    /// <summary>Band-limited sawtooth (polyBLEP); <paramref name="dt"/> is the phase step per sample.</summary>
    public static float Saw(double phase, double dt)
    {
        var p = phase - Math.Floor(phase);
        return (float)(2 * p - 1 - PolyBlep(p, dt));
    }

    /// <summary>Band-limited square of duty 0.5 (polyBLEP).</summary>
    public static float Square(double phase, double dt)
    {
        var p = phase - Math.Floor(phase);
        var v = p < 0.5 ? 1.0 : -1.0;
        v += PolyBlep(p, dt);
        var q = p + 0.5;
        q -= Math.Floor(q);
        v -= PolyBlep(q, dt);
        return (float)v;
    }

    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }

        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }

        return 0;
    }
}

/// <summary>Amplitude envelopes, evaluated at a time in seconds from the note's start.</summary>
internal static class Envelope
{
    /// <summary>Attack, decay to sustain, hold until <paramref name="length"/>, then release.</summary>
    public static float Adsr(double t, double attack, double decay, float sustain, double length, double release)
    {
        float level;
        if (t < attack)
        {
            level = (float)(t / attack);
        }
        else if (t < attack + decay)
        {
            level = 1f - (1f - sustain) * (float)((t - attack) / decay);
        }
        else
        {
            level = sustain;
        }

        if (t > length)
        {
            var r = (t - length) / release;
            level *= r >= 1 ? 0f : (float)(1 - r) * (float)(1 - r);
        }

        return level;
    }

    /// <summary>A short linear attack then an exponential decay with time constant <paramref name="tau"/>.</summary>
    public static float Percussive(double t, double attack, double tau) =>
        t < attack ? (float)(t / attack) : (float)Math.Exp(-(t - attack) / tau);
}

/// <summary>A state-variable filter (Chamberlin, two passes per sample for stability at high cut-offs).</summary>
internal struct StateVariableFilter
{
    private float _low;
    private float _band;

    public float Low => _low;

    public float Band => _band;

    public float High { get; private set; }

    public void Process(float input, float cutoffHz, float q, int sampleRate)
    {
        var f = 2f * MathF.Sin(MathF.PI * Math.Clamp(cutoffHz, 10f, sampleRate * 0.15f) / (2f * sampleRate));
        var damp = 1f / Math.Max(q, 0.75f);
        for (var pass = 0; pass < 2; pass++)
        {
            _low += f * _band;
            High = input - _low - damp * _band;
            _band += f * High;
        }
    }
}

/// <summary>A one-pole low-pass filter.</summary>
internal struct OnePole
{
    private float _state;

    public float Process(float input, float cutoffHz, int sampleRate)
    {
        var a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / sampleRate);
        _state += a * (input - _state);
        return _state;
    }
}
