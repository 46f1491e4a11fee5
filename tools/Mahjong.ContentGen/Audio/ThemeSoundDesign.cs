/*
 * A theme name selects a design, whose event sounds are computed from its instruments, root and
 * scale, while its ambient effects are drawn from the functions below. An Effect does nothing
 * until SoundEffects.Render calls it with an empty buffer and a random source seeded by name; it
 * then layers notes, sweeps and noise into that buffer. Effects keep no state between calls, which
 * matters because ThemeAudio renders files in parallel. Most effects use fixed times in seconds,
 * so the length paired with one in For must cover them, or StereoBuffer.Add drops the excess.
 */
using static Mahjong.ContentGen.Audio.SoundEffects;

namespace Mahjong.ContentGen.Audio;

/// <summary>The sound of one theme: its voice for event sounds, its ambient effects and its music tracks.</summary>
internal sealed record ThemeSoundDesign(
    Instrument Tone,
    Instrument Low,
    Instrument Accent,
    int Root,
    int[] Scale,
    IReadOnlyList<(double Seconds, Effect Effect)> Ambience,
    IReadOnlyList<TrackStyle> Music)
{
    /// <summary>
    /// Scales are semitone offsets from the root within one octave. The array length matters too:
    /// EventSounds uses it to decide when a step moves into the next octave.
    /// </summary>
    private static readonly int[] _majorPentatonic = [0, 2, 4, 7, 9];
    private static readonly int[] _minorPentatonic = [0, 3, 5, 7, 10];
    private static readonly int[] _major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] _minor = [0, 2, 3, 5, 7, 8, 10];
    private static readonly int[] _harmonicMinor = [0, 2, 3, 5, 7, 8, 11];
    private static readonly int[] _dorian = [0, 2, 3, 5, 7, 9, 10];
    private static readonly int[] _mixolydian = [0, 2, 4, 5, 7, 9, 10];

    /// <summary>
    /// The order of the ambience and music lists is significant: ThemeAudio takes the number at the
    /// end of a file identifier, subtracts 1 and uses it as the index here. Reordering entries
    /// would swap the sounds of existing files, and a list shorter than the description's numbering
    /// would fail on lookup.
    /// </summary>
    public static ThemeSoundDesign For(string theme) => theme switch
    {
        "asian" => new(Instrument.Pluck, Instrument.Taiko, Instrument.Gong, 62, _majorPentatonic,
            [(5, WindChimes(88)), (4, WaterDrops), (7, TempleBell), (4, Birds(2600))],
            [
                new("asian Lotus", 72, 4, _majorPentatonic, 62, [0, 2, 3, 1], Instrument.Flute, Instrument.Pluck, Instrument.Pluck,
                    HarmonyStyle.Arpeggio, Instrument.Bass, DrumStyle.None, 0.3f, Accent: Instrument.Gong),
                new("asian Shogun", 92, 4, _minorPentatonic, 57, [0, 0, 3, 2], Instrument.Pluck, Instrument.Flute, Instrument.Strings,
                    HarmonyStyle.Sustain, Instrument.Bass, DrumStyle.Taiko, 0.6f, Accent: Instrument.Gong),
            ]),
        "halloween" => new(Instrument.Bell, Instrument.Organ, Instrument.TubularBell, 57, _harmonicMinor,
            [
                (6, Wind(300, 900)), (4, Owl), (4, CreakingDoor), (6, Thunder), (3, Bats), (5, Ghost), (3, Chains), (5, WolfHowl),
                (7, ChurchBell(45)), (3, Cackle), (4, Heartbeat), (3, Raven),
            ],
            [
                new("halloween night", 80, 4, _harmonicMinor, 50, [0, 3, 4, 0, 5, 3, 4, 4], Instrument.Bell, Instrument.MusicBox, Instrument.Organ,
                    HarmonyStyle.Sustain, Instrument.Organ, DrumStyle.None, 0.35f, Accent: Instrument.TubularBell, ReverbRoom: 0.9f, ReverbWet: 1.6f),
            ]),
        "easter" => new(Instrument.Marimba, Instrument.Pizzicato, Instrument.Glockenspiel, 60, _major,
            [(5, Birds(3200)), (4, Bee), (4, Cuckoo(76)), (6, Brook), (5, WindChimes(84))],
            [
                new("easter beach", 100, 4, _major, 65, [0, 3, 4, 0], Instrument.Marimba, Instrument.Flute, Instrument.Pluck,
                    HarmonyStyle.Arpeggio, Instrument.Bass, DrumStyle.Shaker, 0.5f),
                new("easter folk", 112, 4, _mixolydian, 62, [0, 6, 3, 0], Instrument.Flute, Instrument.Pizzicato, Instrument.Pizzicato,
                    HarmonyStyle.Comp, Instrument.Bass, DrumStyle.Beat, 0.6f),
                new("easter meadow", 92, 4, _major, 67, [0, 5, 3, 4], Instrument.Glockenspiel, Instrument.Marimba, Instrument.Marimba,
                    HarmonyStyle.Arpeggio, Instrument.Bass, DrumStyle.Shaker, 0.45f),
                new("easter blues", 96, 4, _mixolydian, 60, [0, 0, 0, 0, 3, 3, 0, 0, 4, 3, 0, 4], Instrument.Marimba, Instrument.Piano, Instrument.Piano,
                    HarmonyStyle.Comp, Instrument.Bass, DrumStyle.Shaker, 0.55f),
            ]),
        "future" => new(Instrument.SynthArp, Instrument.SynthBass, Instrument.SynthPad, 57, _minor,
            [(3, Lasers), (6, Drone), (4, Beeps), (4, Whoosh), (4, Teleporter), (5, Radar)],
            [
                new("future lab", 110, 4, _minor, 52, [0, 5, 3, 4], Instrument.SynthLead, null, Instrument.SynthArp,
                    HarmonyStyle.Arpeggio, Instrument.SynthBass, DrumStyle.Beat, 0.4f, Pad: Instrument.SynthPad),
                new("future satellites", 96, 4, _dorian, 57, [0, 3, 0, 6], Instrument.Glockenspiel, Instrument.SynthLead, Instrument.SynthArp,
                    HarmonyStyle.Arpeggio, Instrument.SynthBass, DrumStyle.Shaker, 0.35f, Pad: Instrument.SynthPad),
                new("future motion", 76, 4, _minor, 55, [0, 5, 2, 6], Instrument.SynthLead, null, Instrument.SynthArp,
                    HarmonyStyle.Arpeggio, Instrument.SynthBass, DrumStyle.None, 0.25f, Pad: Instrument.SynthPad, ReverbRoom: 0.9f, ReverbWet: 1.5f),
            ]),
        "wonderland" => new(Instrument.MusicBox, Instrument.Pizzicato, Instrument.Glockenspiel, 72, _major,
            [(5, ClockTicks), (4, Cuckoo(79)), (3, Teacups), (3, Giggles), (5, WindChimes(91))],
            [
                new("wonderland waltz", 138, 3, _major, 67, [0, 3, 4, 0, 5, 1, 4, 0], Instrument.MusicBox, null, Instrument.MusicBox,
                    HarmonyStyle.Waltz, Instrument.Pizzicato, DrumStyle.Tick, 0.5f),
                new("wonderland cards", 126, 3, _harmonicMinor, 62, [0, 3, 4, 0], Instrument.Pizzicato, Instrument.MusicBox, Instrument.Pizzicato,
                    HarmonyStyle.Waltz, Instrument.Bass, DrumStyle.Tick, 0.55f),
                new("wonderland garden", 120, 3, _major, 65, [0, 5, 3, 4], Instrument.MusicBox, Instrument.Flute, Instrument.MusicBox,
                    HarmonyStyle.Waltz, Instrument.Pizzicato, DrumStyle.None, 0.4f, Pad: Instrument.Strings),
                new("wonderland clocks", 108, 3, _minor, 60, [0, 5, 2, 4], Instrument.MusicBox, null, Instrument.Glockenspiel,
                    HarmonyStyle.Waltz, Instrument.Bass, DrumStyle.Tick, 0.45f, Accent: Instrument.TubularBell),
            ]),
        "christmas" => new(Instrument.Glockenspiel, Instrument.Pizzicato, Instrument.TubularBell, 67, _major,
            [(4, SleighBells), (5, Fire), (6, Wind(400, 1400)), (7, ChurchBell(55))],
            [
                new("christmas bells", 84, 4, _major, 64, [0, 3, 4, 0, 5, 3, 1, 4], Instrument.Glockenspiel, Instrument.Flute, Instrument.Strings,
                    HarmonyStyle.Sustain, Instrument.Bass, DrumStyle.None, 0.4f, Accent: Instrument.TubularBell),
                new("christmas sleigh", 120, 4, _major, 62, [0, 3, 0, 4], Instrument.Glockenspiel, Instrument.Pizzicato, Instrument.Pizzicato,
                    HarmonyStyle.Comp, Instrument.Bass, DrumStyle.Jingle, 0.55f, Pad: Instrument.Strings),
            ]),
        _ => throw new ArgumentException("unknown theme " + theme, nameof(theme)),
    };

    /// <summary>The eight event sounds by identifier, with their lengths in seconds.</summary>
    public IReadOnlyList<(string Identifier, double Seconds, Effect Effect)> EventSounds()
    {
        var tone = Tone;
        // Turns a scale step into a MIDI note, carrying steps past the end of the scale into
        // higher octaves. With root 62 and the five-note major scale, step 7 is 62 + 12 + 4 = 78;
        // in a seven-note scale it is simply the root an octave up. Steps must not be negative,
        // since the remainder would index before the array; go down with octave instead. It hides
        // the imported Note, hence the qualified calls below.
        int Note(int step, int octave = 0) => Root + 12 * (octave + step / Scale.Length) + Scale[step % Scale.Length];
        return
        [
            ("GAMEEVENT_FX_GAME_IS_LOST", 3.0, (b, r) =>
            {
                // A descending line whose last note is pushed a semitone under the root so that it
                // does not resolve. For "asian" the notes are 71, 69, 66 and 61.
                int[] steps = [4, 3, 2, 0];
                for (var i = 0; i < steps.Length; i++)
                {
                    SoundEffects.Note(b, r, tone, Note(steps[i]) - (i == 3 ? 1 : 0), i * 0.32, 0.3, 0.5f, -0.2f + 0.13f * i);
                }

                // Starts at 0.96 s, together with the fourth note (3 * 0.32), so the true root in
                // the bass clashes with the lowered one above it.
                SoundEffects.Note(b, r, Low, Note(0, -2), 0.96, 1.0, 0.5f);
            }),
            ("GAMEEVENT_FX_GAME_IS_WON", 3.5, (b, r) =>
            {
                // In a major scale these steps are 0, 4, 7, 12, 16 and 24 semitones, a rising
                // broken chord. Five-note scales give other intervals from the same steps.
                int[] steps = [0, 2, 4, 7, 9, 14];
                for (var i = 0; i < steps.Length; i++)
                {
                    SoundEffects.Note(b, r, tone, Note(steps[i]), i * 0.12, 0.25, 0.45f, -0.4f + 0.16f * i);
                }

                // The closing chord enters at 0.8 s, after the last run note at 0.6 s. With root
                // 60 and the major scale it is 72, 76 and 79.
                foreach (var step in new[] { 7, 9, 11 })
                {
                    SoundEffects.Note(b, r, tone, Note(step), 0.8, 1.2, 0.3f, 0.2f);
                }

                SoundEffects.Note(b, r, Accent, Note(0, -1), 0.8, 1.5, 0.35f);
            }),
            ("GAMEEVENT_FX_HIGH_SELECTION", 0.5, (b, r) => SoundEffects.Note(b, r, tone, Note(4, 1), 0, 0.08, 0.6f)),
            ("GAMEEVENT_FX_LIGHT_SELECTION", 0.4, (b, r) => SoundEffects.Note(b, r, tone, Note(2, 2), 0, 0.05, 0.4f)),
            ("GAMEEVENT_FX_TILE_MOUSE_OVER", 0.15, (b, r) => SoundEffects.Note(b, r, Instrument.Tick, Note(0, 2), 0, 0.03, 0.3f)),
            ("GAMEEVENT_FX_TILES_ASSOCIATION", 1.0, (b, r) =>
            {
                // The second note starts at 0.09 s, before the first has used up its 0.12 s, so
                // the pair is heard as one gesture moving from left to right.
                SoundEffects.Note(b, r, tone, Note(0, 1), 0, 0.12, 0.5f, -0.2f);
                SoundEffects.Note(b, r, tone, Note(4, 1), 0.09, 0.3, 0.5f, 0.2f);
            }),
            ("GAMEEVENT_FX_TILES_COMBO", 1.5, (b, r) =>
            {
                // Every other scale step from the octave above the root, panned from -0.4 to 0.4.
                for (var i = 0; i < 5; i++)
                {
                    SoundEffects.Note(b, r, tone, Note(2 * i, 1), i * 0.07, 0.15, 0.4f, -0.4f + 0.2f * i);
                }

                // 0.35 s is where a sixth note of the run would fall (5 * 0.07), so this lands in
                // rhythm as its top.
                SoundEffects.Note(b, r, Instrument.Glockenspiel, Note(0, 3), 0.35, 0.4, 0.25f, 0.3f);
            }),
            ("GAMEEVENT_FX_WRONG_ACTION", 0.7, (b, r) =>
            {
                // Two notes six semitones apart sound together, then one a semitone under the
                // first. The offsets are added after the scale lookup, so the dissonance is the
                // same in every theme: for "asian" 50 with 56, then 49.
                SoundEffects.Note(b, r, Low, Note(0, -1), 0, 0.18, 0.5f, -0.1f);
                SoundEffects.Note(b, r, Low, Note(0, -1) + 6, 0, 0.18, 0.4f, 0.1f);
                SoundEffects.Note(b, r, Low, Note(0, -1) - 1, 0.16, 0.22, 0.5f);
            }),
        ];
    }

    private static Effect WindChimes(int root) => (b, r) =>
    {
        // Semitones of a major pentatonic running past one octave, so random picks agree with each
        // other whatever their order.
        int[] steps = [0, 2, 4, 7, 9, 12, 14, 16];
        for (var i = 0; i < 9; i++)
        {
            // Arguments are evaluated left to right, so pitch, time and pan are drawn in that
            // order before the voice uses the same source. Adding or moving a draw changes
            // everything after it for the same seed.
            Note(b, r, Instrument.Glockenspiel, root + steps[r.Next(steps.Length)], i * 0.35 + r.NextFloat() * 0.2, 0.6, 0.35f, r.NextSigned() * 0.7f);
        }
    };

    private static void WaterDrops(StereoBuffer b, SynthRandom r)
    {
        for (var i = 0; i < 7; i++)
        {
            // Each drop sweeps up to 2.2 times its start, for example 700 to 1540 Hz, within 0.09
            // s.
            var hz = 700 + r.Next(900);
            Sweep(b, i * 0.45 + r.NextFloat() * 0.2, 0.09, hz, hz * 2.2, 0.45f, r.NextSigned() * 0.6f);
        }

        // A faint bed of noise under the drops; its 4 s match the length given in For and must
        // change with it.
        Noise(b, r, 0, 4, _ => 1800, Swell(0.3), 0.8f, 0.05f);
    }

    private static void TempleBell(StereoBuffer b, SynthRandom r)
    {
        // The gong sits an octave under the bell at half its gain. Both end at 5.1 s, leaving the
        // rest of the 7 s for the reverb tail.
        Note(b, r, Instrument.TubularBell, 50, 0.1, 5, 0.6f);
        Note(b, r, Instrument.Gong, 38, 0.1, 5, 0.3f);
    }

    private static Effect Birds(double hz) => (b, r) =>
    {
        for (var i = 0; i < 6; i++)
        {
            // A chirp has two parts: a quick rise, then after a 0.02 s gap a longer fall with fast
            // vibrato. Each part draws its own pan.
            var at = i * 0.5 + r.NextFloat() * 0.25;
            var from = hz * (0.8 + r.NextFloat() * 0.5);
            Sweep(b, at, 0.08, from, from * 1.5, 0.35f, 0.3f * r.NextSigned());
            Sweep(b, at + 0.1, 0.12, from * 1.4, from * 0.9, 0.3f, 0.3f * r.NextSigned(), vibratoHz: 30, vibratoDepth: 0.05);
        }
    };

    /// <summary>
    /// The length comes from the buffer, so this effect fits whatever duration For gives it. The
    /// sine term is mapped to 0 .. 1, which keeps the centre between low and high: Wind(300, 900)
    /// starts at 600 Hz. The sine inside the sine makes the gusts uneven.
    /// </summary>
    private static Effect Wind(double low, double high) => (b, r) =>
        Noise(b, r, 0, b.Frames / (double)b.SampleRate, u => low + (high - low) * (0.5 + 0.5 * Math.Sin(u * 9 + Math.Sin(u * 23))), Swell(0.35), 3f, 0.9f);

    private static void Owl(StereoBuffer b, SynthRandom r)
    {
        // Long, short, long: hoots at 0.2, 0.75 and 1.0 s, each sinking slightly in pitch.
        foreach (var (at, length) in new[] { (0.2, 0.35), (0.75, 0.2), (1.0, 0.6) })
        {
            Sweep(b, at, length, 420, 370, 0.5f, -0.2f);
        }

        Noise(b, r, 0, 3.5, _ => 600, Swell(0.5), 1f, 0.08f);
    }

    private static void CreakingDoor(StereoBuffer b, SynthRandom r)
    {
        for (var i = 0; i < 60; i++)
        {
            // Bursts of 0.03 s start about 0.045 s apart, and the gaps between them make the
            // creak. Jitter is kept to 0.01 s so that neighbours do not run together. The starting
            // pitch climbs from 300 to 654 Hz.
            var at = 0.2 + i * 0.045 + r.NextFloat() * 0.01;
            Sweep(b, at, 0.03, 300 + i * 6, 250 + i * 5, 0.25f, 0.2f, square: true);
        }
    }

    private static void Thunder(StereoBuffer b, SynthRandom r)
    {
        // The crack peaks after 2% of 0.5 s, or 10 ms, while its centre drops from 1800 to 600 Hz.
        // The rumble enters under it at 0.2 s, wavering between 40 and 200 Hz.
        Noise(b, r, 0, 0.5, u => 1800 - 1200 * u, Swell(0.02), 0.7f, 0.9f);
        Noise(b, r, 0.2, 5, u => 120 + 80 * Math.Sin(u * 20), Swell(0.1), 0.8f, 1.4f);
    }

    private static void Bats(StereoBuffer b, SynthRandom r)
    {
        for (var i = 0; i < 14; i++)
        {
            // Pan moves from -0.8 to 0.63 over the 14 flaps, so the flock crosses the image. The
            // squeak shares its flap's pan and starts halfway through it.
            Noise(b, r, i * 0.16, 0.08, _ => 900, Swell(0.3), 1.5f, 0.7f, -0.8f + 0.11f * i);
            Sweep(b, i * 0.16 + 0.04, 0.03, 6000, 3500, 0.1f, -0.8f + 0.11f * i);
        }
    }

    private static void Ghost(StereoBuffer b, SynthRandom r)
    {
        Sweep(b, 0.2, 2.2, 330, 520, 0.4f, -0.4f, vibratoHz: 5, vibratoDepth: 0.03);
        // Takes over at 2.3 s, shortly before the first sweep ends at 2.4 s, and at the 520 Hz
        // that one reaches, so the voice seems to cross from left to right.
        Sweep(b, 2.3, 2.2, 520, 260, 0.4f, 0.4f, vibratoHz: 4.5, vibratoDepth: 0.04);
        Noise(b, r, 0, 5, _ => 700, Swell(0.4), 2f, 0.15f);
    }

    private static void Chains(StereoBuffer b, SynthRandom r)
    {
        for (var i = 0; i < 16; i++)
        {
            var at = i * 0.13 + r.NextFloat() * 0.05;
            Note(b, r, Instrument.Tick, 100 + r.Next(4), at, 0.02, 0.4f, r.NextSigned() * 0.5f);
            // The centre function runs once per sample, so it draws a new frequency each time and
            // the filter jumps constantly, giving a rough metallic noise. It also means the number
            // of draws depends on the sample rate. The level starts at full and falls to about
            // 0.0025.
            Noise(b, r, at, 0.06, _ => 3500 + r.Next(3000), u => Math.Exp(-u * 6), 4f, 0.5f, r.NextSigned() * 0.5f);
        }
    }

    private static void WolfHowl(StereoBuffer b, SynthRandom r)
    {
        Sweep(b, 0.2, 1.0, 380, 620, 0.45f, 0f, vibratoHz: 6, vibratoDepth: 0.01);
        // Begins at 1.2 s and 620 Hz, exactly where the rising sweep stops; change the two
        // together.
        Sweep(b, 1.2, 2.8, 620, 330, 0.45f, 0f, vibratoHz: 6, vibratoDepth: 0.015);
        Noise(b, r, 0.2, 3.8, _ => 1200, Swell(0.2), 3f, 0.08f);
    }

    private static Effect ChurchBell(int midi) => (b, r) =>
    {
        for (var i = 0; i < 3; i++)
        {
            // Strikes come every 1.8 s but last 2 s, so each overlaps the next. The second voice
            // adds a quieter octave above.
            Note(b, r, Instrument.TubularBell, midi, i * 1.8, 2, 0.55f, -0.1f + 0.1f * i);
            Note(b, r, Instrument.Bell, midi + 12, i * 1.8, 2, 0.25f);
        }
    };

    private static void Cackle(StereoBuffer b, SynthRandom r)
    {
        for (var i = 0; i < 9; i++)
        {
            // The pitch steps down from 900 to 620 Hz across the nine syllables, and the noise is
            // centred on twice that pitch so that it follows the voice.
            var hz = 900 - i * 35;
            Sweep(b, 0.1 + i * 0.17, 0.12, hz, hz * 0.8, 0.4f, 0.2f, square: true);
            Noise(b, r, 0.1 + i * 0.17, 0.12, _ => hz * 2, Swell(0.2), 3f, 0.3f, 0.2f);
        }
    }

    private static void Heartbeat(StereoBuffer b, SynthRandom r)
    {
        for (var i = 0; i < 4; i++)
        {
            // A strong beat and a softer one 0.25 s later, repeated every 0.9 s.
            Note(b, r, Instrument.Kick, 40, i * 0.9, 0.1, 0.7f);
            Note(b, r, Instrument.Kick, 40, i * 0.9 + 0.25, 0.1, 0.5f);
        }
    }

    private static void Raven(StereoBuffer b, SynthRandom r)
    {
        for (var i = 0; i < 3; i++)
        {
            // Vibrato at 60 Hz swings the pitch by 20% either way, too fast to follow as a wobble,
            // so it is heard as hoarseness. The noise covers the same 0.3 s.
            Sweep(b, 0.1 + i * 0.6, 0.3, 900, 600, 0.3f, 0.3f, vibratoHz: 60, vibratoDepth: 0.2, square: true);
            Noise(b, r, 0.1 + i * 0.6, 0.3, u => 1500 - 600 * u, Swell(0.1), 2f, 0.4f, 0.3f);
        }
    }

    private static void Bee(StereoBuffer b, SynthRandom r)
    {
        // Both layers stop at 3.8 s, just inside the 4 s buffer; the noise centre flutters between
        // 500 and 1100 Hz.
        Sweep(b, 0, 3.8, 210, 240, 0.3f, -0.5f, vibratoHz: 7, vibratoDepth: 0.06, square: true);
        Noise(b, r, 0, 3.8, u => 800 + 300 * Math.Sin(u * 30), Swell(0.2), 2f, 0.1f);
    }

    private static Effect Cuckoo(int midi) => (b, r) =>
    {
        for (var i = 0; i < 3; i++)
        {
            // The second call is four semitones lower, a major third: Cuckoo(76) plays 76, then
            // 72.
            Note(b, r, Instrument.Flute, midi, i * 1.1, 0.25, 0.5f, 0.2f);
            Note(b, r, Instrument.Flute, midi - 4, i * 1.1 + 0.32, 0.4, 0.5f, 0.2f);
        }
    };

    private static void Brook(StereoBuffer b, SynthRandom r)
    {
        Noise(b, r, 0, 6, u => 1400 + 500 * Math.Sin(u * 40), Swell(0.3), 1f, 0.4f, -0.3f);
        for (var i = 0; i < 24; i++)
        {
            var hz = 900 + r.Next(1400);
            // Bubbles fall at random times in no order; the 5.5 s factor leaves space for their
            // 0.05 s before the buffer ends at 6 s.
            Sweep(b, r.NextFloat() * 5.5, 0.05, hz, hz * 1.6, 0.15f, r.NextSigned() * 0.8f);
        }
    }

    private static void Lasers(StereoBuffer b, SynthRandom r)
    {
        for (var i = 0; i < 4; i++)
        {
            // Each shot falls three octaves, 2400 to 300 Hz, and successive shots alternate sides.
            Sweep(b, i * 0.55, 0.3, 2400, 300, 0.4f, i % 2 == 0 ? -0.5f : 0.5f, square: true);
        }
    }

    private static void Drone(StereoBuffer b, SynthRandom r)
    {
        // The two pads are seven semitones apart, a fifth, and both end at 4.5 s although the
        // second enters later. The noise centre rises from 200 Hz to 600 Hz at the midpoint and
        // returns.
        Note(b, r, Instrument.SynthPad, 33, 0, 4.5, 0.5f, -0.3f);
        Note(b, r, Instrument.SynthPad, 40, 0.5, 4, 0.35f, 0.3f);
        Noise(b, r, 0, 6, u => 200 + 1600 * u * (1 - u), Swell(0.5), 4f, 0.2f);
    }

    private static void Beeps(StereoBuffer b, SynthRandom r)
    {
        for (var i = 0; i < 12; i++)
        {
            // Pitches lie on a 200 Hz grid from 800 to 2200 Hz. Equal start and end frequencies
            // make Sweep hold a steady tone.
            var hz = 800 + 200 * r.Next(8);
            Sweep(b, i * 0.25, 0.08, hz, hz, 0.3f, r.NextSigned() * 0.6f, square: true);
        }
    }

    private static void Whoosh(StereoBuffer b, SynthRandom r)
    {
        // The exponent goes from 0 to 1 and back, so the centre runs from 200 Hz up to 8000 Hz
        // halfway and down again in even musical steps.
        Noise(b, r, 0, 3, u => 200 * Math.Pow(40, Math.Sin(Math.PI * u)), Swell(0.6), 1.5f, 0.8f, 0f);
    }

    private static void Teleporter(StereoBuffer b, SynthRandom r)
    {
        Sweep(b, 0, 2.5, 150, 2400, 0.35f, -0.3f, vibratoHz: 18, vibratoDepth: 0.1);
        // Both ends are 1.5 times those of the first sweep, so the voices climb roughly a fifth
        // apart; the 0.1 s delay and different vibrato rates keep them from fusing.
        Sweep(b, 0.1, 2.5, 225, 3600, 0.25f, 0.3f, vibratoHz: 13, vibratoDepth: 0.1);
        Noise(b, r, 0, 3, u => 500 + 6000 * u, Swell(0.8), 2f, 0.2f);
    }

    private static void Radar(StereoBuffer b, SynthRandom r)
    {
        for (var i = 0; i < 3; i++)
        {
            // Pings move from left through centre to right, each doubled by a short, nearly steady
            // tone in the centre.
            Note(b, r, Instrument.Glockenspiel, 91, i * 1.4, 0.3, 0.45f, -0.5f + 0.5f * i);
            Sweep(b, i * 1.4, 0.25, 1800, 1750, 0.2f, 0f);
        }
    }

    private static void ClockTicks(StereoBuffer b, SynthRandom r)
    {
        for (var i = 0; i < 8; i++)
        {
            Note(b, r, Instrument.Tick, i % 2 == 0 ? 84 : 88, i * 0.5, 0.02, 0.6f, i % 2 == 0 ? -0.3f : 0.3f);
        }

        // The ticks fall every 0.5 s up to 3.5 s, so the bell strikes on the next beat. Its 1 s
        // length reaches the end of the 5 s buffer, so a later start would cut it off.
        Note(b, r, Instrument.TubularBell, 72, 4.0, 1, 0.3f);
    }

    private static void Teacups(StereoBuffer b, SynthRandom r)
    {
        for (var i = 0; i < 5; i++)
        {
            Note(b, r, Instrument.Glockenspiel, 96 + r.Next(5), i * 0.3 + r.NextFloat() * 0.1, 0.1, 0.35f, r.NextSigned() * 0.6f);
            // The bell time has no jitter while the glockenspiel's has, so the gap between the two
            // varies from clink to clink.
            Note(b, r, Instrument.Bell, 100 + r.Next(3), i * 0.3 + 0.01, 0.1, 0.15f);
        }
    }

    private static void Giggles(StereoBuffer b, SynthRandom r)
    {
        for (var i = 0; i < 7; i++)
        {
            // Groups of three rise while the whole sinks: 700, 740, 780, then 640, 680, 720, then
            // 580 Hz.
            var hz = 700 + 60 * (i % 3) - i * 20;
            Sweep(b, 0.1 + i * 0.14, 0.1, hz * 1.2, hz, 0.4f, 0.3f, vibratoHz: 25, vibratoDepth: 0.05);
        }
    }

    private static void SleighBells(StereoBuffer b, SynthRandom r)
    {
        for (var i = 0; i < 14; i++)
        {
            // Alternating gains give a trotting accent, and the sine drifts the pan slowly within
            // 0.4 of the centre.
            Note(b, r, Instrument.Jingle, 60, i * 0.25, 0.1, i % 2 == 0 ? 0.6f : 0.4f, 0.4f * MathF.Sin(i * 0.5f));
        }
    }

    private static void Fire(StereoBuffer b, SynthRandom r)
    {
        Noise(b, r, 0, 5, _ => 500, Swell(0.3), 0.7f, 0.35f);
        for (var i = 0; i < 40; i++)
        {
            // Crackles last 15 ms and start at full level, which gives the snap. As in Chains, the
            // centre is drawn anew for each sample. Starts stay under 4.8 s so that they fit the 5
            // s buffer.
            Noise(b, r, r.NextFloat() * 4.8, 0.015, _ => 2500 + r.Next(4000), u => 1 - u, 1f, 0.6f, r.NextSigned() * 0.7f);
        }
    }
}
