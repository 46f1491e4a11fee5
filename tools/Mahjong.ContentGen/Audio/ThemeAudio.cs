using Mahjong.ContentGen.Packaging;
using Mahjong.Themes.Descriptions;

namespace Mahjong.ContentGen.Audio;

/// <summary>Synthesises and encodes every sound and music track a theme's description lists.</summary>
public static class ThemeAudio
{
    /// <summary>The theme's audio files in the description's order, under their archive entry names.</summary>
    public static IReadOnlyList<ContentFile> Build(string theme)
    {
        var description = new ThemeStructure(theme);
        if (!description.IsValid())
        {
            throw new ArgumentException("no built-in theme " + theme, nameof(theme));
        }

        var design = ThemeSoundDesign.For(theme);
        var events = design.EventSounds().ToDictionary(e => e.Identifier);
        var jobs = new List<(string Entry, Func<StereoBuffer> Render, bool Loop)>();
        foreach (var (identifier, path) in description.GetFilesDictionary())
        {
            var entry = ArchiveEntry.NameOf(path);
            var seed = theme + "/" + entry;
            if (identifier.StartsWith(ThemeStructure.BACKGROUND_MUSIC_PREFIX, StringComparison.Ordinal))
            {
                var style = design.Music[Index(identifier, ThemeStructure.BACKGROUND_MUSIC_PREFIX)];
                jobs.Add((entry, () => Composer.Render(style, VorbisWriter.SampleRate), true));
            }
            else if (identifier.StartsWith(ThemeStructure.BACKGROUND_FX_PREFIX, StringComparison.Ordinal))
            {
                var (seconds, effect) = design.Ambience[Index(identifier, ThemeStructure.BACKGROUND_FX_PREFIX)];
                jobs.Add((entry, () => SoundEffects.Render(effect, seconds, seed, VorbisWriter.SampleRate, 0.8f, 1.2f), false));
            }
            else if (events.TryGetValue(identifier, out var sound))
            {
                jobs.Add((entry, () => SoundEffects.Render(sound.Effect, sound.Seconds, seed, VorbisWriter.SampleRate, 0.5f, 0.6f), false));
            }
        }

        // Each file is rendered on its own; the results keep the description's order whatever thread finished first.
        var files = new ContentFile[jobs.Count];
        Parallel.For(0, jobs.Count, i =>
        {
            var (entry, render, loop) = jobs[i];
            var sound = render();
            Loudness.Normalise(sound);
            files[i] = new ContentFile(entry, VorbisWriter.Encode(sound, loop, Serial(theme + "/" + entry)));
        });
        return files;
    }

    private static int Index(string identifier, string prefix) => int.Parse(identifier[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture) - 1;

    // A fixed stream serial number per file, derived from its name.
    private static int Serial(string name)
    {
        var h = 2166136261u;
        foreach (var c in name)
        {
            h = (h ^ c) * 16777619u;
        }

        return (int)(h & 0x7FFFFFFF);
    }
}
