/*
 * Turns a TrackStyle into a stereo loop, with every musical choice drawn from one generator seeded
 * by the track name. Render fixes the loop length, has a Song compose three melody phrases, then
 * walks the bars adding melody, harmony, bass and drums to a shared buffer before applying reverb
 * and folding the tail. Song converts scale steps to MIDI pitches and beats to seconds, and sends
 * each sound through Note. The generator serves both composing and note rendering, so adding,
 * removing or reordering calls that draw from it changes everything that follows.
 */
namespace Mahjong.ContentGen.Audio;

/// <summary>
/// Selects the branch of PlayHarmony; Comp also switches PlayBass from held notes to a walking
/// line.
/// </summary>
internal enum HarmonyStyle
{
    Sustain,
    Arpeggio,
    Waltz,
    Comp,
}

/// <summary>
/// Selects the pattern in PlayDrums, where None matches no case and so adds nothing.
/// </summary>
internal enum DrumStyle
{
    None,
    Shaker,
    Beat,
    Taiko,
    Tick,
    Jingle,
}

/// <summary>What one music track is made of; the notes themselves are composed from its seed (the name).</summary>
internal sealed record TrackStyle(
    string Name,
    double Bpm,
    int BeatsPerBar,
    int[] Scale,
    int Root,
    int[] Progression,
    Instrument Lead,
    Instrument? Lead2,
    Instrument Harmony,
    HarmonyStyle HarmonyStyle,
    Instrument Bass,
    DrumStyle Drums,
    float LeadDensity,
    Instrument? Accent = null,
    Instrument? Pad = null,
    float ReverbRoom = 0.75f,
    float ReverbWet = 1.2f);

/// <summary>
/// Composes and renders a looping track: a chord progression with phrases of melody (A A B A), harmony,
/// bass and percussion. The piece is rendered with a tail that is folded back onto its start, so the
/// last bar's ringing and the reverb continue seamlessly into the first bar when the track loops.
/// </summary>
internal static class Composer
{
    /// <summary>
    /// A lower bound: Render rounds the bar count up, so loops usually come out longer.
    /// </summary>
    public const double MinimumSeconds = 60;
    /// <summary>
    /// Room after the loop for last-bar notes and reverb to ring out before FoldTail wraps them
    /// round.
    /// </summary>
    private const double TailSeconds = 6;

    public static StereoBuffer Render(TrackStyle style, int sampleRate)
    {
        var random = SynthRandom.FromName(style.Name);
        var beat = 60 / style.Bpm;
        var bar = beat * style.BeatsPerBar;
        // Rounding to a common multiple of the progression length and the 4-bar phrase makes both
        // end exactly at the loop point. Progression needs at least one entry, since a unit of 0
        // would make the division below throw.
        var unit = Lcm(style.Progression.Length, 4);
        // At 100 BPM in 4/4 a bar lasts 2.4 s, so 25 bars reach 60 s; a 4-chord progression rounds
        // that to 28 bars, or 67.2 s.
        var bars = (int)Math.Ceiling(MinimumSeconds / bar);
        bars = (bars + unit - 1) / unit * unit;
        var loopFrames = (int)Math.Ceiling(bars * bar * sampleRate);
        var buffer = new StereoBuffer(loopFrames + (int)(TailSeconds * sampleRate), sampleRate);
        var song = new Song(style, buffer, random, beat);

        // The order of these calls matters: each draws from the shared generator and continues the
        // melody from the step where the previous phrase stopped.
        var phraseA = song.ComposePhrase();
        var phraseAEnd = song.ComposePhrase();
        var phraseB = song.ComposePhrase();
        for (var b = 0; b < bars; b++)
        {
            var start = b * bar;
            var degree = style.Progression[b % style.Progression.Length];
            // Counts 4-bar phrases within a 16-bar cycle: 0, 1 and 3 play A, and 2 plays B.
            var phraseIndex = b / 4 % 4;
            var barInPhrase = b % 4;
            // Only the fourth bar of phraseAEnd is heard, as a different ending for the last
            // phrase of the cycle.
            var phrase = phraseIndex == 2 ? phraseB : (phraseIndex == 3 && barInPhrase == 3 ? phraseAEnd : phraseA);
            // A second lead, when there is one, takes phrases 1 and 3, so the two instruments
            // alternate every four bars.
            var lead = style.Lead2 is { } second && phraseIndex % 2 == 1 ? second : style.Lead;
            song.PlayMelody(phrase[barInPhrase], start, lead, degree);

            song.PlayHarmony(start, degree);
            song.PlayBass(start, degree);
            song.PlayDrums(start, b);
            if (style.Accent is { } accent && b % 8 == 0)
            {
                song.Note(accent, song.Pitch(degree, -1), start, bar, 0.35f, 0f);
            }
        }

        // Reverb must run before folding, while the buffer still has its tail; applied afterwards,
        // its ringing would not carry over into the first bar.
        Reverb.Apply(buffer, style.ReverbRoom, 0.4f, style.ReverbWet);
        return FoldTail(buffer, loopFrames);
    }

    /// <summary>The first <paramref name="loopFrames"/> frames with everything after them added back onto the start.</summary>
    public static StereoBuffer FoldTail(StereoBuffer buffer, int loopFrames)
    {
        var result = new StereoBuffer(loopFrames, buffer.SampleRate);
        for (var i = 0; i < buffer.Frames; i++)
        {
            // The modulo wraps as often as needed, so a tail longer than the loop still lands in
            // range. Samples are summed without rescaling, so levels can rise where tail and start
            // overlap.
            result.Left[i % loopFrames] += buffer.Left[i];
            result.Right[i % loopFrames] += buffer.Right[i];
        }

        return result;
    }

    /// <summary>
    /// Euclid's algorithm leaves the greatest common divisor in x. For 6 and 4 the pairs run (4,
    /// 2), (2, 0), giving 6 / 2 * 4 = 12.
    /// </summary>
    private static int Lcm(int a, int b)
    {
        var (x, y) = (a, b);
        while (y != 0)
        {
            (x, y) = (y, x % y);
        }

        return a / x * b;
    }

    /// <summary>One melodic event in a bar: start and length in beats, pitch as a scale step above the root.</summary>
    private readonly record struct MelodyNote(double Beat, double Length, int Step);

    /// <summary>
    /// Holds what the parts of one track share. Methods take bar starts in seconds, while note
    /// positions inside a bar are in beats and are scaled by beat.
    /// </summary>
    private sealed class Song(TrackStyle style, StereoBuffer buffer, SynthRandom random, double beat)
    {
        /// <summary>
        /// Note lengths in beats. Each row must total 4, and rows run roughly from sparse to dense
        /// because ComposePhrase uses the position as a measure of density.
        /// </summary>
        private static readonly double[][] _rhythms4 =
        [
            [4], [2, 2], [3, 1], [2, 1, 1], [1, 1, 2], [1, 1, 1, 1], [1.5, 0.5, 2], [1.5, 0.5, 1, 1],
            [1, 0.5, 0.5, 1, 1], [0.5, 0.5, 1, 0.5, 0.5, 1], [0.5, 0.5, 0.5, 0.5, 1, 1], [0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5],
        ];

        /// <summary>
        /// The same arrangement for three-beat bars, each row totalling 3.
        /// </summary>
        private static readonly double[][] _rhythms3 =
        [
            [3], [2, 1], [1, 2], [1, 1, 1], [1.5, 0.5, 1], [0.5, 0.5, 1, 1], [1, 0.5, 0.5, 1], [0.5, 0.5, 0.5, 0.5, 1],
        ];

        /// <summary>
        /// The melody's current scale step, starting one octave above the root. It persists across
        /// bars and phrases, so the line moves on from its last position instead of jumping back.
        /// </summary>
        private int _lastStep = style.Scale.Length;

        /// <summary>
        /// Steps beyond the scale carry into neighbouring octaves. With a 5-note scale, step 7 is
        /// Scale[2] one octave up, and step -1 is Scale[4] one octave down.
        /// </summary>
        public int Pitch(int step, int octave) =>
            style.Root + 12 * (octave + FloorDiv(step, style.Scale.Length)) + style.Scale[Mod(step, style.Scale.Length)];

        /// <summary>
        /// Takes start and length in seconds. The rendered samples can outlast length because they
        /// include the release, and noisy instruments advance the shared generator here.
        /// </summary>
        public void Note(Instrument instrument, int midi, double start, double length, float gain, float pan)
        {
            var samples = Voice.Render(instrument, Voice.MidiToHz(midi), length, buffer.SampleRate, random);
            buffer.Add(samples, buffer.FrameAt(start), gain, pan);
        }

        /// <summary>Four bars of melody, one list of notes per bar.</summary>
        public List<MelodyNote>[] ComposePhrase()
        {
            var rhythms = style.BeatsPerBar == 3 ? _rhythms3 : _rhythms4;
            var phrase = new List<MelodyNote>[4];
            for (var b = 0; b < 4; b++)
            {
                // Denser rhythms sit at the end of the table: the density picks from a window of it.
                var span = Math.Max(3, rhythms.Length / 2);
                // With 12 rhythms the window is 6 rows; a density of 0.5 gives offset 3 and picks
                // from rows 3 to 8. Density must stay within 0 to 1 to keep the index inside the
                // table.
                var offset = (int)Math.Round(style.LeadDensity * (rhythms.Length - span));
                // The fourth bar takes one of the three sparsest rows, so the phrase comes to rest
                // on longer notes.
                var rhythm = b == 3 ? rhythms[Math.Min(offset, 2)] : rhythms[offset + random.Next(span)];
                var notes = new List<MelodyNote>();
                var at = 0.0;
                foreach (var length in rhythm)
                {
                    // Moves by -2 to 2 steps, doubled one time in four for an occasional leap of
                    // up to 4.
                    var move = random.Next(5) - 2;
                    if (random.Next(4) == 0)
                    {
                        move *= 2;
                    }

                    // Keeps the melody between the root and just over two octaves above it; a
                    // 5-note scale allows steps 0 to 12.
                    _lastStep = Math.Clamp(_lastStep + move, 0, style.Scale.Length * 2 + 2);
                    // A bar's first note is never dropped. Later ones become rests with a chance
                    // of 25% at density 0, falling to 5% at density 1; the step has already moved,
                    // so a rest hides a move without undoing it.
                    var rest = at > 0 && random.NextFloat() > 0.75f + style.LeadDensity * 0.2f;
                    if (!rest)
                    {
                        notes.Add(new MelodyNote(at, length, _lastStep));
                    }

                    at += length;
                }

                phrase[b] = notes;
            }

            return phrase;
        }

        public void PlayMelody(List<MelodyNote> notes, double barStart, Instrument lead, int degree)
        {
            foreach (var note in notes)
            {
                var step = note.Step;
                // Pulling beats 0 and 2 onto the current chord lets one stored phrase fit whatever
                // degree it is replayed over. Exact comparison works because lengths are multiples
                // of 0.5.
                if (note.Beat == 0 || note.Beat == 2)
                {
                    step = NearestChordTone(step, degree);
                }

                // Holding 92% of the written length leaves a small gap before the next note.
                var length = note.Length * beat * 0.92;
                Note(lead, Pitch(step, 0), barStart + note.Beat * beat, length, 0.5f, 0.12f);
            }
        }

        public void PlayHarmony(double barStart, int degree)
        {
            var bar = beat * style.BeatsPerBar;
            // Builds the triad by taking every other scale step, so its intervals follow from the
            // scale.
            int[] chord = [degree, degree + 2, degree + 4];
            switch (style.HarmonyStyle)
            {
                case HarmonyStyle.Sustain:
                    for (var i = 0; i < chord.Length; i++)
                    {
                        Note(style.Harmony, Pitch(chord[i], -1), barStart, bar * 0.98, 0.2f, (i - 1) * 0.4f);
                    }

                    break;
                case HarmonyStyle.Arpeggio:
                    {
                        // Faster tracks get two notes per beat and slower ones four, which limits
                        // how quickly the arpeggio runs.
                        var perBeat = style.Bpm > 100 ? 2 : 4;
                        // Climbs five chord steps and comes back down, restarting each bar. Six
                        // notes in 3/4 stop at 3 on the way down, while sixteen in 4/4 play the
                        // pattern twice.
                        int[] order = [0, 1, 2, 3, 4, 3, 2, 1];
                        var count = style.BeatsPerBar * perBeat;
                        for (var i = 0; i < count; i++)
                        {
                            var k = order[i % order.Length];
                            var step = degree + 2 * k;
                            // Each note is held for 1.2 slots, so neighbours overlap slightly.
                            Note(style.Harmony, Pitch(step, -1), barStart + i * beat / perBeat, beat / perBeat * 1.2, 0.22f, i % 2 == 0 ? -0.35f : 0.35f);
                        }

                        break;
                    }

                case HarmonyStyle.Waltz:
                    // Beat 0 and the chord root are left to the bass.
                    for (var b = 1; b < style.BeatsPerBar; b++)
                    {
                        for (var i = 1; i < chord.Length; i++)
                        {
                            Note(style.Harmony, Pitch(chord[i], 0), barStart + b * beat, beat * 0.6, 0.16f, i == 1 ? -0.3f : 0.3f);
                        }
                    }

                    break;
                case HarmonyStyle.Comp:
                    // Chords fall on the off beats: 1 and 3 in 4/4, only 1 in 3/4.
                    for (var b = 1; b < style.BeatsPerBar; b += 2)
                    {
                        for (var i = 0; i < chord.Length; i++)
                        {
                            Note(style.Harmony, Pitch(chord[i], -1), barStart + b * beat, beat * 0.5, 0.17f, -0.25f + 0.25f * i);
                        }
                    }

                    break;
            }

            if (style.Pad is { } pad)
            {
                foreach (var step in chord)
                {
                    // The three steps share the parity of degree, so the whole chord sits on one
                    // side for the bar: -0.5 if even, 0.5 if odd.
                    Note(pad, Pitch(step, -1), barStart, bar, 0.12f, step % 2 == 0 ? -0.5f : 0.5f);
                }
            }
        }

        public void PlayBass(double barStart, int degree)
        {
            if (style.HarmonyStyle == HarmonyStyle.Comp)
            {
                // Scale steps above the chord root, one per beat; a three-beat bar stops at 4.
                int[] walk = [0, 2, 4, 5];
                for (var b = 0; b < style.BeatsPerBar; b++)
                {
                    Note(style.Bass, Pitch(degree + walk[b % walk.Length], -2), barStart + b * beat, beat * 0.85, 0.45f, 0f);
                }

                return;
            }

            // In 4/4 the 1.8 beats end just before the second note, four scale steps higher,
            // enters on beat 2.
            Note(style.Bass, Pitch(degree, -2), barStart, beat * (style.BeatsPerBar == 3 ? 1 : 1.8), 0.5f, 0f);
            if (style.BeatsPerBar == 4)
            {
                Note(style.Bass, Pitch(degree + 4, -2), barStart + 2 * beat, beat * 1.8, 0.4f, 0f);
            }
        }

        /// <summary>
        /// Pitch and length passed here have no effect on the sound except for Tick, whose pitch is
        /// used; the other drum voices have fixed tuning and duration.
        /// </summary>
        public void PlayDrums(double barStart, int barIndex)
        {
            var n = style.BeatsPerBar;
            switch (style.Drums)
            {
                case DrumStyle.Shaker:
                    for (var i = 0; i < n * 2; i++)
                    {
                        Note(Instrument.Shaker, 60, barStart + i * beat / 2, 0.05, i % 2 == 0 ? 0.16f : 0.1f, 0.3f);
                    }

                    break;
                case DrumStyle.Beat:
                    for (var i = 0; i < n * 2; i++)
                    {
                        Note(Instrument.HiHat, 60, barStart + i * beat / 2, 0.05, i % 2 == 0 ? 0.14f : 0.09f, 0.3f);
                    }

                    for (var b = 0; b < n; b++)
                    {
                        Note(b % 2 == 0 ? Instrument.Kick : Instrument.Snare, 60, barStart + b * beat, 0.1, b % 2 == 0 ? 0.55f : 0.3f, 0f);
                    }

                    // Every second bar gets an extra kick halfway between beats 2 and 3, making a
                    // two-bar pattern.
                    if (barIndex % 2 == 1)
                    {
                        Note(Instrument.Kick, 60, barStart + 2.5 * beat, 0.1, 0.4f, 0f);
                    }

                    break;
                case DrumStyle.Taiko:
                    Note(Instrument.Taiko, 60, barStart, 0.2, 0.55f, -0.1f);
                    Note(Instrument.Taiko, 60, barStart + (n - 1.5) * beat, 0.2, 0.3f, 0.1f);
                    // A pickup half a beat before the bar line closes each 4-bar phrase; in 4/4 it
                    // falls at beat 3.5.
                    if (barIndex % 4 == 3)
                    {
                        Note(Instrument.Taiko, 60, barStart + (n - 0.5) * beat, 0.2, 0.4f, 0.1f);
                    }

                    break;
                case DrumStyle.Tick:
                    for (var b = 0; b < n; b++)
                    {
                        Note(Instrument.Tick, b == 0 ? 90 : 98, barStart + b * beat, 0.05, 0.16f, b % 2 == 0 ? -0.4f : 0.4f);
                    }

                    break;
                case DrumStyle.Jingle:
                    for (var i = 0; i < n * 2; i++)
                    {
                        Note(Instrument.Jingle, 60, barStart + i * beat / 2, 0.1, i % 2 == 0 ? 0.16f : 0.1f, 0.35f);
                    }

                    Note(Instrument.Kick, 60, barStart, 0.1, 0.3f, 0f);
                    break;
            }
        }

        /// <summary>
        /// Searches two steps either way and returns step unchanged if no chord tone is there. The
        /// strict comparison favours the lower of two equally close tones: over degree 0, step 1
        /// becomes 0, not 2.
        /// </summary>
        private int NearestChordTone(int step, int degree)
        {
            var best = step;
            var bestDistance = int.MaxValue;
            for (var candidate = step - 2; candidate <= step + 2; candidate++)
            {
                var relative = Mod(candidate - degree, style.Scale.Length);
                if (relative is 0 or 2 or 4 && Math.Abs(candidate - step) < bestDistance)
                {
                    best = candidate;
                    bestDistance = Math.Abs(candidate - step);
                }
            }

            return best;
        }

        /// <summary>
        /// C#'s % keeps the sign of the dividend, so the extra addition brings negative steps into
        /// 0 to n - 1.
        /// </summary>
        private static int Mod(int a, int n) => ((a % n) + n) % n;

        /// <summary>
        /// Rounds towards negative infinity to match Mod: -1 over 5 gives -1, where integer
        /// division would give 0.
        /// </summary>
        private static int FloorDiv(int a, int n) => (int)Math.Floor(a / (double)n);
    }
}
