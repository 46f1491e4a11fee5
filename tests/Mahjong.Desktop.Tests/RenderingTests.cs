/*
 * Starts the desktop program on the virtual display with its probe scene and compares single
 * pixels of a window screenshot with expected colours. Each test waits for the ready line, reads
 * the screen points the program reports for two places in its 3D picture, grabs the window as raw
 * RGB bytes and passes them to Check. Check only collects mismatches, and the test fails at the
 * end with the whole list, so one run shows which parts of the drawing are off.
 */
namespace Mahjong.Desktop.Tests;

[Collection(DesktopCollection.Name)]
public sealed class RenderingTests(VirtualDisplay display) : IDisposable
{
    /// <summary>
    /// Largest difference allowed per colour channel, inclusive: for an expected 138, the values
    /// 134 to 142 pass.
    /// </summary>
    private const int Tolerance = 4;
    private static readonly (int R, int G, int B) Red = (255, 0, 0), Blue = (0, 0, 255), Green = (0, 255, 0), Clear = (20, 40, 60);
    /// <summary>
    /// xUnit builds a new instance for each test, so the program starts on an empty folder of its
    /// own. Dispose deletes it after the test method has disposed the program.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("mahjong-desktop-").FullName;

    /// <summary>
    /// Screenshot positions from the top left, then the colour due there. The blended values follow
    /// from Clear: half-opaque white over it gives (20 + 255) / 2 = 137.5 for red, expected as 138,
    /// and likewise 148 and 158.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int> Probes => new()
    {
        { "clear colour", 320, 50, Clear.R, Clear.G, Clear.B },
        { "3D picture, top half (upright)", 140, 150, Red.R, Red.G, Red.B },
        { "3D picture, bottom half", 140, 250, Blue.R, Blue.G, Blue.B },
        { "sheared off the picture's plain place", 30, 150, Clear.R, Clear.G, Clear.B },
        { "sheared onto the picture", 230, 150, Red.R, Red.G, Red.B },
        { "transparent queue, half white over the clear colour", 520, 150, 138, 148, 158 },
        { "transparent queue behind an opaque mesh is hidden", 200, 250, Blue.R, Blue.G, Blue.B },
        { "transparent queue beside that opaque mesh shows", 250, 250, 138, 148, 158 },
        { "named shader, two textures and a float: top half", 560, 270, 128, 255, 0 },
        { "named shader, two textures and a float: bottom half", 560, 330, 0, 255, 128 },
        { "widget picture, top half (upright)", 320, 320, Red.R, Red.G, Red.B },
        { "widget picture, bottom half", 320, 360, Blue.R, Blue.G, Blue.B },
        { "widget rectangle", 460, 340, Green.R, Green.G, Green.B },
        { "JPEG picture, top half (upright)", 80, 330, Red.R, Red.G, Red.B },
        { "JPEG picture, bottom half", 80, 370, Blue.R, Blue.G, Blue.B },
    };

    [DesktopFact]
    public void The_known_scene_appears_in_the_window_as_drawn()
    {
        using var program = DesktopProgram.StartProbe(display, _dataDir, "--probe-scene", "--window", "640x400");
        var (window, width, height) = Ready(program);
        Assert.Equal("readback same", program.WaitForLine("readback"));
        // The reported Y counts up from the bottom edge while screenshot rows count down from the
        // top, hence the height - Y below: a Y of 250 in this 400-pixel window is row 150.
        var red = Point(program.WaitForLine("point red"));
        var blue = Point(program.WaitForLine("point blue"));
        var shot = display.RunForBytes("import", "-window", window, "-depth", "8", "rgb:-");
        // Check's offsets rely on this size and on three bytes per pixel without row padding.
        Assert.Equal((640, 400, 640 * 400 * 3), (width, height, shot.Length));

        var failures = new List<string>();
        foreach (var row in Probes)
        {
            var (what, x, y, r, g, b) = ((string)row[0], (int)row[1], (int)row[2], (int)row[3], (int)row[4], (int)row[5]);
            Check(failures, shot, width, what, x, y, (r, g, b));
        }
        // The world-to-screen routine of picking lands where the drawing put the same world points.
        Check(failures, shot, width, "projected point of the red half", red.X, height - red.Y, Red);
        Check(failures, shot, width, "projected point of the blue half", blue.X, height - blue.Y, Blue);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [DesktopFact]
    public void After_a_resize_the_picture_follows_the_new_size()
    {
        using var program = DesktopProgram.StartProbe(display, _dataDir, "--probe-scene", "--window", "640x400");
        var (window, _, _) = Ready(program);

        var (code, output) = display.Run("xdotool", "windowsize", window, "800", "500");
        Assert.True(code == 0, output);
        // The points must belong to the 800 by 500 picture, so the new size is awaited before they
        // are read.
        Assert.Equal("size 800 500", program.WaitForLine("size"));
        var red = Point(program.WaitForLine("point red"));
        var blue = Point(program.WaitForLine("point blue"));
        var shot = display.RunForBytes("import", "-window", window, "-depth", "8", "rgb:-");
        Assert.Equal(800 * 500 * 3, shot.Length);

        var failures = new List<string>();
        Check(failures, shot, 800, "projected point of the red half", red.X, 500 - red.Y, Red);
        Check(failures, shot, 800, "projected point of the blue half", blue.X, 500 - blue.Y, Blue);
        Check(failures, shot, 800, "red half, centred in the larger window", 225, 200, Red);
        // This pixel lies outside the first 640 by 400, so it shows whether clearing reaches the
        // added area.
        Check(failures, shot, 800, "the area the resize added is cleared", 790, 490, Clear);
        // The half-opaque quad's mesh got green vertex colours in place: green at half opacity over the clear colour.
        Check(failures, shot, 800, "mesh colours updated in place", 600, 200, (10, 148, 30));
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    internal static (string Window, int Width, int Height) Ready(DesktopProgram program)
    {
        var parts = program.WaitForLine("ready ").Split(' ');
        return (parts[1], int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture),
            int.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Takes X and Y from the third and fourth words of a line such as "point red 140 250".
    /// </summary>
    private static (int X, int Y) Point(string line)
    {
        var parts = line.Split(' ');
        return (int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture),
            int.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void Check(List<string> failures, byte[] rgb, int width, string what, int x, int y, (int R, int G, int B) expected)
    {
        // At width 640, the pixel (320, 50) starts at byte (50 * 640 + 320) * 3 = 96960. The width
        // must be the screenshot's own, so the resize test passes 800.
        var i = ((y * width) + x) * 3;
        var actual = (R: (int)rgb[i], G: (int)rgb[i + 1], B: (int)rgb[i + 2]);
        if (Math.Abs(actual.R - expected.R) > Tolerance || Math.Abs(actual.G - expected.G) > Tolerance
            || Math.Abs(actual.B - expected.B) > Tolerance)
        {
            failures.Add($"{what} at ({x}, {y}): expected {expected}, got {actual}");
        }
    }
}
