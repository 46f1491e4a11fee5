/*
 * Synthesises single notes as mono sample arrays, with no recorded audio. Voice.Render maps each
 * Instrument to one of a few techniques: a plucked-string delay line, summed sine partials,
 * filtered oscillators, or short tone and noise bursts for percussion. The routines choose their
 * own array length, so a result may be longer or shorter than the requested duration. Plucks,
 * flute, hi-hat, shaker and jingle draw from the caller's generator, so rendering them changes
 * what later calls receive; the remaining voices leave it untouched. Levels are not normalised.
 */
namespace Mahjong.ContentGen.Audio;

/// <summary>The voices of the synthesiser.</summary>
internal enum Instrument
{
    Pluck,
    Pizzicato,
    Flute,
    Organ,
    Bell,
    TubularBell,
    Marimba,
    MusicBox,
    Glockenspiel,
    SynthArp,
    SynthLead,
    SynthPad,
    Strings,
    Bass,
    SynthBass,
    Piano,
    Gong,
    Kick,
    Taiko,
    Snare,
    HiHat,
    Shaker,
    Jingle,
    Tick,
}

/// <summary>Renders one note of an instrument as a mono signal, its release tail included.</summary>
internal static class Voice
{
    /// <summary>
    /// Equal temperament around note 69 at 440 Hz: 12 semitones double the frequency, so 81 gives
    /// 880 Hz and 60 about 261.6 Hz.
    /// </summary>
    public static float MidiToHz(double midi) => (float)(440 * Math.Pow(2, (midi - 69) / 12));

    /// <summary>A note of <paramref name="duration"/> seconds (the held part) at <paramref name="hz"/>.</summary>
    public static float[] Render(Instrument instrument, float hz, double duration, int sampleRate, SynthRandom random)
    {
        // Partials are listed as frequency ratio, gain and decay time constant, the last affecting
        // only percussive voices. Drums and noises ignore both hz and duration, while Gong and
        // Tick use only hz. An unlisted value yields an empty array.
        return instrument switch
        {
            Instrument.Pluck => KarplusStrong(hz, duration + 1.6, sampleRate, random, 0.996f, 0.5f),
            Instrument.Pizzicato => KarplusStrong(hz, Math.Min(duration, 0.4) + 0.4, sampleRate, random, 0.985f, 0.35f),
            Instrument.Flute => Flute(hz, duration, sampleRate, random),
            Instrument.Organ => Additive(hz, duration, sampleRate, 0.01, 0.08,
                [(0.5, 0.5f, 99), (1, 1f, 99), (2, 0.6f, 99), (3, 0.35f, 99), (4, 0.25f, 99), (6, 0.12f, 99), (8, 0.08f, 99)], tremolo: 6),
            Instrument.Bell => Additive(hz, duration, sampleRate, 0.002, 0.05,
                [(0.56, 0.6f, 2.2), (0.92, 0.5f, 1.6), (1, 1f, 1.8), (1.19, 0.4f, 1.0), (1.71, 0.3f, 0.8), (2, 0.35f, 0.7),
                    (2.74, 0.25f, 0.5), (3, 0.2f, 0.4), (3.76, 0.12f, 0.3), (4.07, 0.1f, 0.25)], percussive: true),
            Instrument.TubularBell => Additive(hz, duration, sampleRate, 0.002, 0.05,
                [(1, 1f, 3.5), (2.76, 0.5f, 2.0), (5.4, 0.3f, 1.2), (8.93, 0.12f, 0.6), (0.5, 0.2f, 3.5)], percussive: true),
            Instrument.Marimba => Additive(hz, duration, sampleRate, 0.002, 0.05,
                [(1, 1f, 0.45), (3.93, 0.35f, 0.12), (9.2, 0.08f, 0.04)], percussive: true),
            Instrument.MusicBox => Additive(hz, duration, sampleRate, 0.001, 0.05,
                [(1, 1f, 1.1), (2, 0.12f, 0.6), (5.4, 0.25f, 0.25), (8.9, 0.08f, 0.1)], percussive: true),
            Instrument.Glockenspiel => Additive(hz, duration, sampleRate, 0.001, 0.05,
                [(1, 1f, 1.4), (2.76, 0.4f, 0.5), (5.4, 0.2f, 0.25), (8.93, 0.08f, 0.12)], percussive: true),
            Instrument.SynthArp => Subtractive(hz, duration, sampleRate, 0.003, 0.18, 0.2f, 0.12, 600, 4200, 0.2, 3f, detune: 0.006f),
            Instrument.SynthLead => Subtractive(hz, duration, sampleRate, 0.01, 0.3, 0.7f, 0.2, 900, 3000, 0.3, 2f, detune: 0.004f, vibrato: true),
            Instrument.SynthPad => Subtractive(hz, duration, sampleRate, 0.6, 0.5, 0.8f, 1.2, 700, 1400, 1.5, 0.9f, detune: 0.01f, voices: 3),
            Instrument.Strings => Subtractive(hz, duration, sampleRate, 0.35, 0.3, 0.85f, 0.6, 1800, 2600, 0.8, 0.8f, detune: 0.007f, voices: 4, vibrato: true),
            Instrument.Bass => Additive(hz, duration, sampleRate, 0.005, 0.15,
                [(1, 1f, 1.2), (2, 0.4f, 0.6), (3, 0.15f, 0.3)], percussive: false),
            Instrument.SynthBass => Subtractive(hz, duration, sampleRate, 0.004, 0.2, 0.6f, 0.1, 180, 1400, 0.15, 2.5f, detune: 0.003f),
            Instrument.Piano => Additive(hz, duration, sampleRate, 0.002, 0.25,
                [(1, 1f, 1.6), (2.003, 0.5f, 1.0), (3.01, 0.25f, 0.6), (4.02, 0.15f, 0.4), (5.03, 0.08f, 0.3)], percussive: true, release: 0.25),
            Instrument.Gong => Gong(hz, sampleRate),
            Instrument.Kick => Drum(sampleRate, 0.45, 130, 45, 0.12f, 0f, 0),
            Instrument.Taiko => Drum(sampleRate, 0.7, 110, 60, 0.3f, 0.15f, 600),
            Instrument.Snare => Drum(sampleRate, 0.22, 220, 180, 0.06f, 0.8f, 3000),
            Instrument.HiHat => Noise(sampleRate, 0.06, 8000, 0.02, random),
            Instrument.Shaker => Noise(sampleRate, 0.09, 5500, 0.035, random),
            Instrument.Jingle => Jingle(sampleRate, random),
            Instrument.Tick => Tick(hz, sampleRate),
            _ => [],
        };
    }

    /// <summary>
    /// Circulates a burst of noise through a delay line one period long. Each trip averages
    /// neighbouring samples and scales them by decay, so high harmonics fade first and the noise
    /// settles into a string-like tone.
    /// </summary>
    private static float[] KarplusStrong(float hz, double seconds, int sampleRate, SynthRandom random, float decay, float brightness)
    {
        var n = (int)(seconds * sampleRate);
        // The whole-sample period sets the pitch, so tuning is approximate: at 44100 Hz, 440 Hz
        // needs 100.2 samples and gets 100, sounding at 441 Hz. The minimum of 2 keeps the line
        // usable for very high notes.
        var period = Math.Max(2, (int)Math.Round(sampleRate / hz));
        var line = new float[period];
        var low = new OnePole();
        for (var i = 0; i < period; i++)
        {
            // Filtering the initial noise sets the brightness of the attack; the cut-off follows
            // the pitch, so high notes are not dulled.
            line[i] = low.Process(random.NextSigned(), hz * 6 * brightness + 400, sampleRate);
        }

        var output = new float[n];
        var index = 0;
        var previous = 0f;
        for (var i = 0; i < n; i++)
        {
            var current = line[index];
            // The loss applies once per period, so higher notes die sooner. With a decay of 0.996,
            // a 440 Hz string keeps about 17% after one second, and a 110 Hz one about 64%, before
            // the averaging loss.
            var next = (current * brightness + previous * (1 - brightness)) * decay;
            // Keeps the value read from the line, not the filtered one, so the average uses two
            // neighbours from the same trip.
            previous = current;
            line[index] = next;
            output[i] = current;
            if (++index == period)
            {
                index = 0;
            }
        }

        // The string may still be sounding when the array ends, and a sudden cut would click.
        FadeEnd(output, sampleRate, 0.05);
        return output;
    }

    /// <summary>
    /// Mixes three harmonics with noise filtered around twice the pitch. The release reaches zero
    /// as the array ends, so no extra fade is needed.
    /// </summary>
    private static float[] Flute(float hz, double duration, int sampleRate, SynthRandom random)
    {
        var release = 0.15;
        var n = (int)((duration + release) * sampleRate);
        var output = new float[n];
        var breath = new StateVariableFilter();
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / sampleRate;
            // Vibrato waits 0.25 s, then deepens over the next half second to 0.4% of the pitch,
            // so short notes stay steady.
            var vibrato = t > 0.25 ? 1 + 0.004 * Math.Sin(2 * Math.PI * 5.2 * t) * Math.Min(1, (t - 0.25) * 2) : 1;
            // Accumulating phase keeps the wave continuous while the frequency changes; computing
            // it from t and the current frequency would cause jumps.
            phase += hz * vibrato / sampleRate;
            var tone = Wave.Sine(phase) + 0.18f * Wave.Sine(2 * phase) + 0.06f * Wave.Sine(3 * phase);
            breath.Process(random.NextSigned(), hz * 2, 2f, sampleRate);
            var env = Envelope.Adsr(t, 0.07, 0.1, 0.85f, duration, release);
            // Extra breath noise at the onset, fading to nothing over the first 60 ms.
            var chiff = t < 0.06 ? (float)(1 - t / 0.06) : 0f;
            output[i] = env * (tone * 0.8f + breath.Band * (0.25f + chiff));
        }

        return output;
    }

    /// <summary>
    /// Sums one sine per partial, then shapes the total. In percussive mode each partial decays by
    /// its own Tau and the envelope adds only attack and damping; otherwise partials hold steady
    /// and Adsr shapes the note. Partials must not be empty, as Max would throw.
    /// </summary>
    private static float[] Additive(float hz, double duration, int sampleRate, double attack, double releaseTime,
        (double Ratio, float Gain, double Tau)[] partials, bool percussive = false, double tremolo = 0, double release = -1)
    {
        var maxTau = partials.Max(p => p.Tau);
        // Percussive length is capped by the slowest decay and by 6 s. A marimba with Tau 0.45
        // held for 1 s gets min(2.35, 2.25) = 2.25 s, and holding it longer adds nothing.
        var held = percussive ? Math.Min(duration + maxTau * 3, Math.Min(maxTau * 5, 6)) : duration + releaseTime;
        var n = (int)(held * sampleRate);
        var output = new float[n];
        // Set a little below the true limit of half the sample rate.
        var nyquist = sampleRate * 0.45;
        foreach (var (ratio, gain, tau) in partials)
        {
            var f = hz * ratio;
            // A partial above the limit would fold back as a false lower tone, so it is dropped;
            // high notes therefore have fewer partials.
            if (f >= nyquist)
            {
                continue;
            }

            // A rotating phasor: one complex multiplication per sample instead of a sine call.
            var w = 2 * Math.PI * f / sampleRate;
            var (c, s) = (Math.Cos(w), Math.Sin(w));
            // Starting at angle 0 makes y, the sine part, begin at zero, so partials enter without
            // a step.
            var (x, y) = (1.0, 0.0);
            // Multiplying by this factor each sample brings the amplitude to 1/e after tau
            // seconds.
            var decayPerSample = percussive ? Math.Exp(-1.0 / (tau * sampleRate)) : 1.0;
            var amplitude = (double)gain;
            // Stops once a decaying partial is inaudibly small, which saves work on fast-fading
            // overtones; steady partials run to the end.
            for (var i = 0; i < n && amplitude > 1e-4; i++)
            {
                output[i] += (float)(amplitude * y);
                (x, y) = (x * c - y * s, x * s + y * c);
                amplitude *= decayPerSample;
            }
        }

        // Read only by the percussive branch below, where it sets how quickly a released note is
        // muted; steady voices release over releaseTime.
        var damp = release > 0 ? release : (percussive ? 0.8 : releaseTime);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / sampleRate;
            float env;
            if (percussive)
            {
                env = t < attack ? (float)(t / attack) : 1f;
                if (t > duration)
                {
                    var r = (t - duration) / damp;
                    // Falls to about 14% after damp seconds: 0.25 s for Piano, 0.8 s for voices
                    // that give no release.
                    env *= (float)Math.Exp(-r * 2);
                }
            }
            else
            {
                env = Envelope.Adsr(t, attack, 0.1, 0.9f, duration, releaseTime);
            }

            if (tremolo > 0)
            {
                // Dips the level by at most 8%, tremolo times a second.
                env *= 1f - 0.08f * (0.5f + 0.5f * Wave.Sine(tremolo * t));
            }

            output[i] *= env;
        }

        // A percussive note can reach its length cap while still sounding.
        FadeEnd(output, sampleRate, 0.02);
        return output;
    }

    /// <summary>
    /// Sums slightly detuned oscillators and passes them through a low-pass whose cut-off starts
    /// high and sinks, giving a bright attack and a darker body. Adsr then shapes loudness.
    /// </summary>
    private static float[] Subtractive(float hz, double duration, int sampleRate, double attack, double decay, float sustain, double release,
        float baseCutoff, float envCutoff, double filterTau, float q, float detune, int voices = 2, bool vibrato = false)
    {
        var n = (int)((duration + release) * sampleRate);
        var output = new float[n];
        var filter = new StateVariableFilter();
        var phases = new double[voices];
        for (var v = 0; v < voices; v++)
        {
            // Staggered starting phases keep the oscillators from lining up in a peak on the first
            // sample.
            phases[v] = v * 0.37;
        }

        for (var i = 0; i < n; i++)
        {
            var t = (double)i / sampleRate;
            var mod = vibrato && t > 0.3 ? 1 + 0.003 * Math.Sin(2 * Math.PI * 5.5 * t) : 1;
            var sum = 0f;
            for (var v = 0; v < voices; v++)
            {
                // Spreads voices evenly from -1 to 1: three give -1, 0 and 1. A single voice is
                // handled apart because voices - 1 would be a zero divisor.
                var spread = voices == 1 ? 0 : (v / (double)(voices - 1) - 0.5) * 2;
                // The phase advance per sample, also passed to Saw and Square, whose edge
                // smoothing depends on it.
                var step = hz * (1 + spread * detune) * mod / sampleRate;
                phases[v] += step;
                // Even voices are saws and odd ones squares at 60% level.
                sum += v % 2 == 0 ? Wave.Saw(phases[v], step) : Wave.Square(phases[v], step) * 0.6f;
            }

            sum /= voices;
            // Starts at baseCutoff + envCutoff and approaches baseCutoff with time constant
            // filterTau.
            var cutoff = baseCutoff + envCutoff * (float)Math.Exp(-t / filterTau);
            // The cap follows the pitch, so low notes open less: SynthBass at 55 Hz would start at
            // 1580 Hz but is held to 840.
            filter.Process(sum, Math.Min(cutoff, hz * 12 + baseCutoff), q, sampleRate);
            output[i] = filter.Low * Envelope.Adsr(t, attack, decay, sustain, duration, release);
        }

        return output;
    }

    /// <summary>
    /// Strikes for only 0.1 s and lets the partials ring. The slowest Tau of 3.5 would allow 10.6
    /// s, so Additive's 6 s cap sets the length.
    /// </summary>
    private static float[] Gong(float hz, int sampleRate)
    {
        var partials = new (double, float, double)[] { (1, 1f, 3.0), (1.42, 0.6f, 2.6), (1.98, 0.5f, 2.2), (2.61, 0.4f, 1.8), (3.12, 0.3f, 1.2), (4.3, 0.2f, 0.8), (0.5, 0.4f, 3.5) };
        var output = Additive(hz, 0.1, sampleRate, 0.02, 0.1, partials, percussive: true, release: 3);
        return output;
    }

    /// <summary>
    /// A sine that drops quickly in pitch, plus an optional burst of filtered noise. With noiseGain
    /// at 0 the filter and generator stay idle.
    /// </summary>
    private static float[] Drum(int sampleRate, double seconds, float startHz, float endHz, float tau, float noiseGain, float noiseHz)
    {
        var n = (int)(seconds * sampleRate);
        var output = new float[n];
        // A private generator seeded from the two pitches makes each hit of a given drum identical
        // and leaves the caller's sequence alone.
        var random = new SynthRandom((uint)(startHz * 1000 + endHz));
        var filter = new StateVariableFilter();
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / sampleRate;
            // The pitch glides from startHz to endHz with a 40 ms time constant; a kick going from
            // 130 to 45 Hz has reached about 76 Hz after 40 ms.
            var f = endHz + (startHz - endHz) * Math.Exp(-t / 0.04);
            phase += f / sampleRate;
            var tone = Wave.Sine(phase) * Envelope.Percussive(t, 0.002, tau);
            var noise = 0f;
            if (noiseGain > 0)
            {
                filter.Process(random.NextSigned(), noiseHz, 1f, sampleRate);
                // The noise decays faster than the tone, so it is heard mainly as the stroke.
                noise = filter.Band * noiseGain * Envelope.Percussive(t, 0.001, tau * 0.8);
            }

            output[i] = tone + noise;
        }

        FadeEnd(output, sampleRate, 0.02);
        return output;
    }

    private static float[] Noise(int sampleRate, double seconds, float hz, double tau, SynthRandom random)
    {
        var n = (int)(seconds * sampleRate);
        var output = new float[n];
        var filter = new StateVariableFilter();
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / sampleRate;
            filter.Process(random.NextSigned(), hz, 1.2f, sampleRate);
            // Mixing the high and band outputs keeps the hiss above hz while emphasising the
            // region around it.
            output[i] = (filter.High * 0.6f + filter.Band) * Envelope.Percussive(t, 0.003, tau);
        }

        FadeEnd(output, sampleRate, 0.01);
        return output;
    }

    /// <summary>
    /// Layers four short high bells, each with noise at its onset. Pitches and offsets are drawn
    /// afresh on each call, so no two hits need match.
    /// </summary>
    private static float[] Jingle(int sampleRate, SynthRandom random)
    {
        var n = (int)(0.25 * sampleRate);
        var output = new float[n];
        for (var bell = 0; bell < 4; bell++)
        {
            // Delays each bell by less than 1/60 s, so they scatter like a shaken cluster instead
            // of striking together.
            var offset = random.Next(sampleRate / 60);
            var hz = 4200 + random.Next(2400);
            for (var i = offset; i < n; i++)
            {
                var t = (double)(i - offset) / sampleRate;
                output[i] += 0.3f * Wave.Sine(hz * t) * Envelope.Percussive(t, 0.001, 0.05) + 0.15f * random.NextSigned() * Envelope.Percussive(t, 0.001, 0.01);
            }
        }

        FadeEnd(output, sampleRate, 0.01);
        return output;
    }

    /// <summary>
    /// Two sines at a ratio of 2.3 make a click rather than a clear note. With a 6 ms decay the
    /// level is below 0.1% by the end, so it needs no fade.
    /// </summary>
    private static float[] Tick(float hz, int sampleRate)
    {
        var n = (int)(0.05 * sampleRate);
        var output = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / sampleRate;
            output[i] = (Wave.Sine(hz * t) + 0.5f * Wave.Sine(hz * 2.3 * t)) * Envelope.Percussive(t, 0.0005, 0.006);
        }

        return output;
    }

    /// <summary>
    /// Fades in place, counting back from the end so that the last sample becomes exactly 0. With n
    /// = 4 the final samples are scaled by 0.75, 0.5, 0.25 and 0; an empty array skips the loop.
    /// </summary>
    private static void FadeEnd(float[] samples, int sampleRate, double seconds)
    {
        var n = Math.Min(samples.Length, (int)(seconds * sampleRate));
        for (var i = 0; i < n; i++)
        {
            samples[samples.Length - 1 - i] *= (float)i / n;
        }
    }
}
