/*
 * Opens the packaged theme archives as the game would and checks that the files each theme
 * describes are present and decode. The tests take the archive bytes from the shared
 * GeneratedContent and look entries up by the name derived from a described path. The private
 * Check methods return null for a good file or a short text naming the problem, which the main
 * test collects before failing. Other tests cover the archive's location, distinct layout
 * checksums, repeatable builds, and the agreement of hash and stamp with the shell script.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Mahjong.ContentGen.Packaging;
using Mahjong.Core.Board;
using Mahjong.Core.Layout;
using Mahjong.Core.Themes;
using Mahjong.Platform.Archives;
using Mahjong.Themes.Descriptions;
using Mahjong.Themes.Loading;
using NVorbis;
using SkiaSharp;

namespace Mahjong.Content.Tests.Packaging;

[Collection(GeneratedContentCollection.Name)]
public sealed class ThemeArchiveTests(GeneratedContent content)
{
    public static TheoryData<string> Themes => new(GeneratedContent.Themes);

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_file_of_the_description_is_in_the_archive_and_decodes(string theme)
    {
        var entries = ThemeArchive.Read(content.Archives[theme]).ToDictionary(e => e.EntryName, e => e.Data);
        var description = new ThemeStructure(theme);
        var problems = new List<string>();
        foreach (var (identifier, path) in description.GetFilesDictionary())
        {
            var name = ArchiveEntry.NameOf(path);
            if (!entries.TryGetValue(name, out var data))
            {
                problems.Add(identifier + ": no entry " + name);
                continue;
            }

            // The first matching arm wins, so a picture is checked as a picture whatever its
            // folder, and the "ui/" arm gets what remains there. A path of no known kind is
            // reported instead of being passed over.
            var problem = path switch
            {
                _ when path.EndsWith(".mp3", StringComparison.Ordinal) => CheckAudio(data, identifier.StartsWith("BACKGROUND_MUSIC_", StringComparison.Ordinal)),
                _ when path.EndsWith(".jpg", StringComparison.Ordinal) || path.EndsWith(".png", StringComparison.Ordinal) => CheckPicture(data),
                _ when path.StartsWith("layouts/", StringComparison.Ordinal) => CheckLayout(data),
                _ when path.StartsWith("ui/", StringComparison.Ordinal) => CheckSkin(data, entries),
                _ => "unknown kind",
            };
            if (problem is not null)
            {
                problems.Add(identifier + " (" + name + "): " + problem);
            }
        }

        foreach (var name in new[] { ThemeStructure.PREVIEW_IMAGE_NAME, ThemeStructure.ICON_IMAGE_NAME })
        {
            // The picture is decoded only when the entry was found; a null from CheckPicture means
            // it is fine.
            if (!entries.TryGetValue(name, out var data) || CheckPicture(data) is { } problem)
            {
                problems.Add(name + " missing or unreadable");
            }
        }

        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_games_archive_reader_opens_the_archive_and_finds_every_file_by_its_path(string theme)
    {
        using var archive = AssetArchive.Open(content.Archives[theme], theme, out var error);

        Assert.Null(error);
        Assert.True(archive!.LoadAll(out error), error);
        Assert.All(new ThemeStructure(theme).GetFilesDictionary().Values, path => Assert.True(archive.Contains(path), path));
        Assert.True(archive.Contains(ThemeStructure.PREVIEW_IMAGE_NAME) && archive.Contains(ThemeStructure.ICON_IMAGE_NAME));
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Archives_are_written_where_the_game_looks_for_packaged_theme_files(string theme)
    {
        var places = new ThemePlaces(content.RepositoryRoot, Path.GetTempPath());
        var expected = places.PackagedThemeFolder(theme) + new ThemeStructure(theme).GetAssetBundle();

        Assert.Equal(
            Path.GetFullPath(expected),
            Path.GetFullPath(ContentPaths.ArchivePath(ContentPaths.OutputRoot(content.RepositoryRoot), theme)));
    }

    [Fact]
    public void The_three_hundred_layouts_have_distinct_checksums_and_deal()
    {
        var owners = new Dictionary<int, string>();
        var problems = new List<string>();
        foreach (var theme in GeneratedContent.Themes)
        {
            var entries = ThemeArchive.Read(content.Archives[theme]).ToDictionary(e => e.EntryName, e => e.Data);
            foreach (var (identifier, path) in new ThemeStructure(theme).GetFilesDictionary().Where(f => f.Key.StartsWith("LAYOUT_", StringComparison.Ordinal)))
            {
                var layout = new MahjongLayout();
                Assert.True(layout.LoadFromStringDescription(Encoding.UTF8.GetString(entries[ArchiveEntry.NameOf(path)])));
                var label = theme + " " + identifier;
                // TryAdd keeps the first owner of a checksum, so a clash can name both layouts.
                if (!owners.TryAdd(layout.ComputeCRC(), label))
                {
                    problems.Add(label + " has the checksum of " + owners[layout.ComputeCRC()]);
                }

                var grid = new MahjongGrid(false);
                grid.BuildFromModel(layout, 0);
                if (!grid.IsLastDealSuccessful)
                {
                    problems.Add(label + " does not deal with seed 0");
                }
            }
        }

        Assert.Empty(problems);
        // Guards against an empty pass: without it, missing layouts would leave the problem list
        // empty.
        Assert.Equal(300, owners.Count);
    }

    [Fact]
    public void A_second_build_of_a_theme_gives_the_same_bytes()
    {
        // One theme is built again in memory and compared byte for byte, so anything that varies
        // between builds, such as an entry's order, would show.
        var again = ContentBuilder.BuildTheme("christmas");
        Assert.True(again.Archive.AsSpan().SequenceEqual(content.Archives["christmas"]), "the christmas archive differs between two builds");
    }

    [Fact]
    public void The_stamp_hash_is_the_one_the_shell_script_computes()
    {
        // Hashes each source file, then hashes the resulting list. The list contains relative
        // paths, hence the cd, and a renamed file changes the result. LC_ALL=C fixes a bytewise
        // order whatever the locale, and the zero-separated names survive spaces.
        var script = "cd \"" + content.RepositoryRoot + "\" && find " + string.Join(' ', SourceHash.Folders)
            + " -name '*.cs' -not -path '*/obj/*' -not -path '*/bin/*' -print0 | LC_ALL=C sort -z | xargs -0 sha256sum | sha256sum | cut -d' ' -f1";
        var start = new ProcessStartInfo("bash", ["-c", script]) { RedirectStandardOutput = true };
        using var process = Process.Start(start)!;
        // Output is read to its end before waiting; the other way round, a child blocked on a full
        // pipe would never exit.
        var output = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();

        Assert.Equal(SourceHash.Compute(content.RepositoryRoot), output);
        // The content script hashes the same folders.
        var ensure = File.ReadAllText(Path.Combine(content.RepositoryRoot, "scripts", "ensure-content.sh"));
        Assert.Contains("find " + string.Join(' ', SourceHash.Folders) + " -name", ensure, StringComparison.Ordinal);
    }

    [Fact]
    public void The_stamp_lists_the_archive_of_every_theme_of_the_table_for_the_content_script()
    {
        var lines = File.ReadAllLines(ContentPaths.StampPath(content.OutputRoot));

        // The first stamp line is the hash, so the archive paths start at the second, in the order
        // of the theme table.
        Assert.Equal(
            BuiltInThemeTable.Identifiers.Select(t => "themes/content/" + t + "/android/assetbundle_" + t + ".zip"),
            lines.Skip(1));
        Assert.All(lines.Skip(1), archive => Assert.True(File.Exists(Path.Combine(content.OutputRoot, archive)), archive));
    }

    private static string? CheckPicture(byte[] data)
    {
        using var bitmap = SKBitmap.Decode(data);
        return bitmap is null || bitmap.Width == 0 ? "not a picture" : null;
    }

    private static string? CheckLayout(byte[] data)
    {
        var text = Encoding.UTF8.GetString(data);
        var layout = new MahjongLayout();
        if (!layout.LoadFromStringDescription(text))
        {
            return "unreadable layout";
        }

        // The count is tested first so that the message can give it; only layouts of 144 tiles go
        // on to the generator's validator.
        return layout.GetCountOfTiles() != 144 ? layout.GetCountOfTiles() + " tiles" : LayoutValidator.Validate(text);
    }

    /// <summary>
    /// A skin is JSON that names its texture; the texture must be an entry of the same archive and
    /// decode, and at least one sprite must be listed.
    /// </summary>
    private static string? CheckSkin(byte[] data, Dictionary<string, byte[]> entries)
    {
        using var json = JsonDocument.Parse(data);
        var texture = json.RootElement.GetProperty("texture").GetString()!;
        if (!entries.TryGetValue(texture, out var picture))
        {
            return "its picture " + texture + " is missing";
        }

        return json.RootElement.GetProperty("sprites").GetArrayLength() == 0 ? "no sprites" : CheckPicture(picture);
    }

    private static string? CheckAudio(byte[] data, bool music)
    {
        // The data is decoded as Vorbis although the described path ends in ".mp3".
        using var reader = new VorbisReader(new MemoryStream(data), false);
        if (reader.Channels != 2 || reader.SampleRate != 32000)
        {
            return reader.Channels + " channels at " + reader.SampleRate + " Hz";
        }

        // TotalSamples counts per channel, and the samples of the two channels are interleaved,
        // hence the factor 2.
        var samples = new float[reader.TotalSamples * 2];
        var read = 0;
        int n;
        // A call may deliver fewer samples than asked for, so reading goes on at the new offset
        // until it returns 0.
        while ((n = reader.ReadSamples(samples, read, samples.Length - read)) > 0)
        {
            read += n;
        }

        if (read == 0)
        {
            return "no samples";
        }

        if (!music)
        {
            return null;
        }

        // Half of the values read is the number of frames, so a minute needs 1,920,000 frames.
        if (read / 2 < 60 * 32000)
        {
            return "music of " + read / 2 / 32000.0 + " s";
        }

        // Looping: the jump from the last frame to the first is no bigger than the rare jumps inside the track.
        var steps = new float[read / 2 - 1];
        for (var i = 0; i < steps.Length; i++)
        {
            // Even positions are the left channel, so the steps between neighbouring frames are
            // measured on that channel alone.
            steps[i] = Math.Abs(samples[2 * (i + 1)] - samples[2 * i]);
        }

        Array.Sort(steps);
        // With the steps sorted upwards, this is the one that about 0.1 % exceed. A track of
        // exactly 60 s has 1,919,999 steps, so index 1,918,079 is taken and 1,919 steps lie after
        // it.
        var typical = steps[(int)(steps.Length * 0.999)];
        // The last frame is at read - 2 and read - 1, the first at 0 and 1; the larger jump of the
        // two channels counts.
        var seam = Math.Max(Math.Abs(samples[0] - samples[read - 2]), Math.Abs(samples[1] - samples[read - 1]));
        return seam > typical ? "the loop seam jumps by " + seam + " (99.9 % of steps are below " + typical + ")" : null;
    }
}
