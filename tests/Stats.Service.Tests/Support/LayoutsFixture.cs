/*
 * Writes two tab-separated tables, one of layouts and one of tile counts, for tests that need a
 * known set of layouts. The first use of Path triggers the write, and later uses share the same
 * folder. Name, Checksum and Tiles compute the values that go into the tables, so tests can call
 * them to learn what a row holds.
 */
using System.Globalization;
using System.Text;
using Stats.Service.Storage;

namespace Stats.Service.Tests.Support;

/// <summary>
/// A layouts table like the content build's, in a temporary folder: 300 layouts named "L" + index
/// (asian 0 is "Turtle"), checksum 100 + number, 144 tiles, except asian 1 with 8 tiles.
/// </summary>
public static class LayoutsFixture
{
    public static readonly string[] Themes = [.. LayoutTable.Themes];

    /// <summary>
    /// Lazy runs Write once per test process, even when several tests ask for Path at the same
    /// time.
    /// </summary>
    private static readonly Lazy<string> Folder = new(Write);

    public static string Path => System.IO.Path.Combine(Folder.Value, "layouts.tsv");

    public static string Name(int theme, int index) => theme == 0 && index == 0 ? "Turtle" : "L" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The step of 50 equals the layouts per theme, so no two layouts share a checksum: theme 2,
    /// index 3 gives 100 + 100 + 3 = 203.
    /// </summary>
    public static int Checksum(int theme, int index) => 100 + (theme * 50) + index;

    public static int Tiles(int theme, int index) => theme == 0 && index == 1 ? 8 : 144;

    private static string Write()
    {
        var folder = Directory.CreateTempSubdirectory("stats-layouts-").FullName;
        var layouts = new StringBuilder("theme\tindex\tname\tchecksum\n");
        var tiles = new StringBuilder("theme\tindex\ttiles\n");
        for (int t = 0; t < Themes.Length; t++)
        {
            for (int i = 0; i < 50; i++)
            {
                layouts.Append(CultureInfo.InvariantCulture, $"{Themes[t]}\t{i}\t{Name(t, i)}\t{Checksum(t, i)}\n");
                tiles.Append(CultureInfo.InvariantCulture, $"{Themes[t]}\t{i}\t{Tiles(t, i)}\n");
            }
        }

        File.WriteAllText(System.IO.Path.Combine(folder, "layouts.tsv"), layouts.ToString());
        File.WriteAllText(System.IO.Path.Combine(folder, "layout-tiles.tsv"), tiles.ToString());
        return folder;
    }
}
