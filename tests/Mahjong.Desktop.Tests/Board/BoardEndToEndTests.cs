using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Themes;
using Mahjong.Platform.Graphics;

namespace Mahjong.Desktop.Tests.Board;

/// <summary>
/// The real game in a window: a theme's layout dealt from a fixed seed flies in, then two tiles of a free
/// matching pair, found and placed headless with the game's own deal and projection, are clicked through
/// xdotool. The game's event log must report the same pair removed (for 2 points), and the window must change where the tiles
/// were. Each theme's board is kept as "board-e2e/THEME.png" (and "THEME-after.png") in the test output.
/// When only two tiles are left, the win particles rise over the board.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed partial class BoardEndToEndTests(VirtualDisplay display) : IDisposable
{
    private const int Width = 1280;
    private const int Height = 800;
    private const int Seed = 4242;
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(45);
    private readonly string _dataDir = Directory.CreateTempSubdirectory("mahjong-board-").FullName;

    /// <summary>Every theme of the theme table with its first layout.</summary>
    public static TheoryData<string, string> Themes()
    {
        var data = new TheoryData<string, string>();
        foreach (var theme in BuiltInThemeTable.Themes)
        {
            data.Add(theme.Identifier, theme.LayoutNames[0]);
        }

        return data;
    }

    [DesktopTheory]
    [MemberData(nameof(Themes))]
    public void Clicking_a_free_matching_pair_removes_it_from_the_game_and_the_window(string theme, string layout)
    {
        var archive = Path.Combine(RepositoryRoot(), "content", "generated", "themes", "content", theme, "android", "assetbundle_" + theme + ".zip");
        Assert.True(File.Exists(archive), "no generated content for " + theme + " (./mahjong content build makes it)");
        var plan = BoardPlan.Deal(BoardPlan.LayoutText(archive, layout), Seed, new Vector2(Width, Height));
        // Clear of the toolbar along the top and the score panel at the upper right.
        var (a, b) = plan.FreeMatchingPair(p => p.Y > 90 && p.Y < Height - 10 && p.X > 10 && (p.X < 950 || p.Y > 200));

        using var program = DesktopProgram.Start(display, _dataDir,
            "--theme", theme, "--layout", layout, "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--window", $"{Width}x{Height}");
        var dealt = WaitForLog(program, DealtLine());
        Assert.Equal(plan.Grid.GetCountOfTiles(), int.Parse(dealt.Groups[1].Value, CultureInfo.InvariantCulture));
        WaitForLog(program, ReadyLine());
        string window = FindWindow();
        var before = Shot(window);
        Save(before, theme + ".png");

        int from = program.Errors.Length;
        Click(window, a.Centre);
        WaitForLog(program, new Regex(Regex.Escape(LogTexts.GAME_TILE_PICKED + a.Tile) + "\n"), from);
        Click(window, b.Centre);
        var removed = WaitForLog(program, RemovedLine());

        var pair = new[] { int.Parse(removed.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(removed.Groups[2].Value, CultureInfo.InvariantCulture) };
        Assert.Equal(new[] { a.Tile, b.Tile }, pair.Order());
        Assert.Equal(2, int.Parse(removed.Groups[3].Value, CultureInfo.InvariantCulture));
        // The removal fades the pair out: look again until both faces have changed (bounded).
        Color32[] after = before;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10) && !(Changed(before, after, a) && Changed(before, after, b)))
        {
            after = Shot(window);
        }

        Save(after, theme + "-after.png");
        Assert.True(Changed(before, after, a), $"tile {a.Tile} at {a.Centre} still looks the same");
        Assert.True(Changed(before, after, b), $"tile {b.Tile} at {b.Centre} still looks the same");
    }

    [DesktopFact]
    public void Removing_the_next_to_last_pair_sends_the_themes_win_particles_over_the_board()
    {
        // Four tiles in a row: after one pair only two are left, which starts the win particles.
        const string Layout = "c4i0,1,0i2,1,0i4,1,0i6,1,0";
        string file = Path.Combine(_dataDir, "four tiles.txt");
        File.WriteAllText(file, Layout);
        var plan = BoardPlan.Deal(Layout, Seed, new Vector2(Width, Height));
        var (a, b) = plan.FreeMatchingPair(_ => true);
        var board = Enumerable.Range(0, 4).Select(plan.OnScreen).ToArray();

        using var program = DesktopProgram.Start(display, _dataDir,
            "--theme", "halloween", "--layout", file, "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--window", $"{Width}x{Height}");
        WaitForLog(program, ReadyLine());
        string window = FindWindow();
        var before = Shot(window);
        int from = program.Errors.Length;
        Click(window, a.Centre);
        WaitForLog(program, new Regex(Regex.Escape(LogTexts.GAME_TILE_PICKED + a.Tile) + "\n"), from);
        Click(window, b.Centre);
        WaitForLog(program, RemovedLine());

        // The backdrop only darkens the picture: pixels that grow brighter away from the tiles, the
        // toolbar, the score panel and the combo column are particles.
        bool Elsewhere(int x, int y) => y > 80 && !(x > 950 && y < 200) && !(x < 200 && y < 200)
            && !board.Any(t => x > t.UpperLeft.X - 30 && x < t.LowerRight.X + 30 && y > t.UpperLeft.Y - 30 && y < t.LowerRight.Y + 30);
        Color32[] after = before;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10) && Brightened(before, after, Elsewhere) < 200)
        {
            after = Shot(window);
        }

        Save(after, "halloween-particles.png");
        Assert.True(Brightened(before, after, Elsewhere) >= 200, "no particles seen: " + Brightened(before, after, Elsewhere) + " pixels brightened");
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [GeneratedRegex(LogTexts.GAME_BOARD_DEALT + @"(\d+)" + LogTexts.GAME_TILES_SEED)]
    private static partial Regex DealtLine();

    [GeneratedRegex(LogTexts.GAME_BOARD_READY)]
    private static partial Regex ReadyLine();

    // The first pair of a game is worth 2 points.
    [GeneratedRegex(LogTexts.GAME_PAIR_REMOVED + @"(\d+) (\d+)" + LogTexts.GAME_SCORE + @"(\d+)")]
    private static partial Regex RemovedLine();

    /// <summary>Waits (bounded) for a log line of the game matching <paramref name="pattern"/>, at or after position <paramref name="from"/> of its log.</summary>
    private static Match WaitForLog(DesktopProgram program, Regex pattern, int from = 0) =>
        program.WaitForLog(log => pattern.Match(log, Math.Min(from, log.Length)) is { Success: true } match ? match : null, "like \"" + pattern + "\"", Wait);

    /// <summary>
    /// Most of the inner part of the face (a margin of a fifth left out on each side) differs clearly.
    /// </summary>
    private static bool Changed(Color32[] before, Color32[] after, TileOnScreen tile)
    {
        var size = tile.LowerRight - tile.UpperLeft;
        int x0 = (int)(tile.UpperLeft.X + (size.X * 0.2f));
        int x1 = (int)(tile.LowerRight.X - (size.X * 0.2f));
        int y0 = (int)(tile.UpperLeft.Y + (size.Y * 0.2f));
        int y1 = (int)(tile.LowerRight.Y - (size.Y * 0.2f));
        int changed = 0;
        int total = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var p = before[(y * Width) + x];
                var q = after[(y * Width) + x];
                int d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                changed += d > 40 ? 1 : 0;
                total++;
            }
        }

        return total > 0 && changed * 2 > total;
    }

    private static int Brightened(Color32[] before, Color32[] after, Func<int, int, bool> where)
    {
        int count = 0;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var p = before[(y * Width) + x];
                var q = after[(y * Width) + x];
                if (q.R + q.G + q.B - (p.R + p.G + p.B) > 120 && where(x, y))
                {
                    count++;
                }
            }
        }

        return count;
    }

    private string FindWindow()
    {
        var (code, output) = display.Run("xdotool", "search", "--sync", "--name", "^Mahjong( - .*)?$");
        Assert.True(code == 0, "no game window: " + output);
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
    }

    /// <summary>Moves onto <paramref name="topDown"/> and holds the left button for about 50 ms (a shorter click may fall between frames).</summary>
    private void Click(string window, Vector2 topDown)
    {
        string x = ((int)MathF.Round(topDown.X)).ToString(CultureInfo.InvariantCulture);
        string y = ((int)MathF.Round(topDown.Y)).ToString(CultureInfo.InvariantCulture);
        var (code, output) = display.Run("xdotool", "mousemove", "--window", window, x, y, "sleep", "0.1", "mousedown", "1", "sleep", "0.05", "mouseup", "1");
        Assert.True(code == 0, "xdotool: " + output);
    }

    /// <summary>The window's picture, rows from the top.</summary>
    private Color32[] Shot(string window)
    {
        var rgb = display.RunForBytes("import", "-window", window, "-depth", "8", "rgb:-");
        Assert.Equal(Width * Height * 3, rgb.Length);
        var pixels = new Color32[Width * Height];
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i] = new Color32(rgb[i * 3], rgb[(i * 3) + 1], rgb[(i * 3) + 2], 255);
        }

        return pixels;
    }

    private static void Save(Color32[] pixels, string name)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "board-e2e");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, name), PngCodec.EncodeTopDown(pixels, Width, Height));
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Mahjong.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new DirectoryNotFoundException("no repository above " + AppContext.BaseDirectory);
    }
}
