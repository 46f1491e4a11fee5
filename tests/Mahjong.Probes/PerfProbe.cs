/*
 * Draws a fixed scene without pause while sampling frame times and processor use, then measures
 * how much CPU the process still uses once nothing animates. OnCreate builds the scene;
 * OnLateUpdate counts frames through warm-up and measurement, then clears _animating and starts a
 * three-second timer. The timer callback sets _idleOver and wakes the host, and the next OnUpdate
 * prints the report and quits the loop. Readings pass between these steps in fields, so the start
 * values must be stored before the differences are taken.
 */
using System.Diagnostics;
using System.Globalization;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Raylib;
using Mahjong.Platform.Scenes;

namespace Mahjong.Probes;

/// <summary>
/// Measures the figures of a board-sized scene: 4 meshes of 144 textured quads and 20 widget quads, drawn
/// for a number of frames; then idle CPU use while nothing changes; then prints everything and quits.
/// </summary>
internal sealed class PerfProbe(RaylibHost host, Func<double?> firstFrameSeconds) : Component
{
    /// <summary>
    /// Report also divides the CPU totals by this, so it must equal the number of frames between
    /// the start and end readings.
    /// </summary>
    private const int MeasuredFrames = 240;
    private const int WarmupFrames = 20;
    private const int QuadsPerMesh = 144;
    private readonly List<double> _frameSeconds = [];
    private ITexture? _texture;
    private bool _animating = true;
    private int _frame;
    private int _drawCalls;
    private TimeSpan _cpuAtStart;
    private double _mainCpuAtStart;
    private double _mainCpu;
    /// <summary>
    /// Written by the timer callback on a pool thread and read by OnUpdate on the loop's thread,
    /// hence volatile.
    /// </summary>
    private volatile bool _idleOver;
    /// <summary>
    /// Held in a field because a timer that nothing references can be collected before it fires.
    /// </summary>
    private Timer? _idleTimer;
    private TimeSpan _drawCpu;
    private TimeSpan _drawWall;
    private long _rss;
    private TimeSpan _idleCpuStart;
    private long _idleWallStart;
    private long _wallAtStart;

    /// <summary>
    /// True until the last measured frame. While it is true the loop keeps drawing; once false the
    /// loop can sleep, which the idle measurement depends on.
    /// </summary>
    public override bool IsAnimating => _animating;

    protected override void OnCreate()
    {
        var graphics = host.Graphics;
        var world = graphics.WorldOf(Scene);
        world.ClearColor = new Color32(30, 60, 40, 255);
        _texture = MakeTexture(graphics);
        // The extents are half sizes: 640 by 400 spans 1280 by 800 units around the origin.
        var camera = new Camera("probe") { Projection = MatrixMath.Orthographic(640, 400, -1000, 1000) };
        // Four layers of 144 quads, eight rows of 18 each. Layers 0 and 1 go to the opaque queue
        // and 2 and 3 to the transparent one, so both paths carry load.
        for (var m = 0; m < 4; m++)
        {
            var mesh = graphics.CreateMesh();
            // A quarter of the probe texture on each quad, as a tile face shows one cell of an atlas.
            QuadRows.Fill(mesh, QuadsPerMesh, m, 0.25f);
            var material = new Material(ShaderLibrary.UnlitTexture)
            {
                MainTexture = _texture,
                RenderQueue = m < 2 ? Material.OpaqueQueue : Material.TransparentQueueStart,
                Cull = CullMode.Off,
            };
            world.Add(mesh, material, camera, RenderLayer.Board);
        }
        // Twenty translucent widgets in one row: the last starts at x = 20 + 19 * 60 = 1160 and
        // ends at 1210, within a width of 1280.
        world.AddOverlay(RenderLayer.Toolbar, 0, renderer =>
        {
            for (var i = 0; i < 20; i++)
            {
                var r = new ScreenRect(20 + (i * 60), 20, 50, 50);
                renderer.DrawTexture(_texture, new ScreenRect(0, 0, 64, 64), r, new Color32(255, 255, 255, 200));
            }
        });
    }

    protected override void OnLateUpdate()
    {
        if (!_animating)
        {
            return;
        }
        // With 20 warm-up frames, frame 21 only takes the start readings, frames 22 to 261 each
        // add a sample, and frame 261 also closes the measurement: 240 samples over 240 frame
        // intervals.
        _frame++;
        if (_frame > WarmupFrames + 1)
        {
            _frameSeconds.Add(host.RaylibGraphics.LastFrameSeconds);
            _drawCalls = host.Graphics.LastFrame.DrawCalls;
        }
        if (_frame == WarmupFrames + 1)
        {
            _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            _mainCpuAtStart = ThreadCpuSeconds();
            _wallAtStart = Stopwatch.GetTimestamp();
        }
        if (_frame == WarmupFrames + 1 + MeasuredFrames)
        {
            _animating = false;
            var process = Process.GetCurrentProcess();
            _drawCpu = process.TotalProcessorTime - _cpuAtStart;
            _mainCpu = ThreadCpuSeconds() - _mainCpuAtStart;
            _drawWall = Stopwatch.GetElapsedTime(_wallAtStart);
            _rss = process.WorkingSet64;
            // Idle: nothing is pending, so the loop sleeps in the event wait until this timer wakes it.
            _idleCpuStart = process.TotalProcessorTime;
            // The idle baseline is taken after the drawing totals are stored, so drawing work is
            // not counted as idle use.
            _idleWallStart = Stopwatch.GetTimestamp();
            _idleTimer = new Timer(_ =>
            {
                // The flag is set before the wake-up, so the update that the wake-up causes
                // already sees it.
                _idleOver = true;
                host.Wake();
            }, null, TimeSpan.FromSeconds(3), Timeout.InfiniteTimeSpan);
        }
    }

    protected override void OnUpdate()
    {
        if (_idleOver)
        {
            // Cleared first so that the report is printed once, even if another update runs before
            // the loop stops.
            _idleOver = false;
            _idleTimer?.Dispose();
            Report();
        }
    }

    private void Report()
    {
        var process = Process.GetCurrentProcess();
        // CPU seconds divided by wall seconds, as a share of one core: 0.03 s of CPU over 3 s
        // gives 0.01, printed as 1 %. Several busy threads could push it above 100 %.
        var idleCpu = (process.TotalProcessorTime - _idleCpuStart).TotalSeconds / Stopwatch.GetElapsedTime(_idleWallStart).TotalSeconds;
        _frameSeconds.Sort();
        var mean = _frameSeconds.Average();
        // Needs the sorted list. With 240 samples this is index 120, the upper of the two middle
        // values.
        var median = _frameSeconds[_frameSeconds.Count / 2];
        Print("window mapped after start", host.WindowOpenedAfterSeconds * 1000, "ms");
        Print("first frame drawn after start", (firstFrameSeconds() ?? double.NaN) * 1000, "ms");
        Print("frame time, main thread (mean)", mean * 1000, "ms");
        Print("frame time, main thread (median)", median * 1000, "ms");
        Print("present (swap) time, last frame", host.RaylibGraphics.LastPresentSeconds * 1000, "ms");
        Print("main thread CPU per frame (game, drawing calls, driver submission)", _mainCpu * 1000 / MeasuredFrames, "ms");
        Print("process CPU per frame, all threads (with the software rasteriser's)", _drawCpu.TotalMilliseconds / MeasuredFrames, "ms");
        // Based on wall time, so waits for presentation count: 240 frames in 4 s give 60, which
        // the next check reports as paced, while 1 s gives 240 and is not.
        var fps = MeasuredFrames / _drawWall.TotalSeconds;
        Print("frames per second while animating, no frame cap", fps, "");
        // Presents paced by vertical sync would hold an uncapped loop near the display's rate.
        Print("vertical sync paces presents", fps <= 65 ? 1 : 0, "(1 = yes; 0: the host's frame cap does)");
        Print("draw calls per frame", _drawCalls, "");
        Print("CPU use while idle", idleCpu * 100, "%");
        Print("RSS after start", _rss / (1024.0 * 1024.0), "MB");
        Print("idle sleeps wait for events", host.WaitsForEvents ? 1 : 0, "(1 = yes)");
        Loop.Quit();
    }

    /// <summary>CPU seconds of the calling thread (user + system, in clock ticks of 10 ms), from /proc; NaN elsewhere.</summary>
    private static double ThreadCpuSeconds()
    {
        // The file describes whichever thread reads it, so both readings must come from the same
        // thread for their difference to mean anything.
        try
        {
            var stat = File.ReadAllText("/proc/thread-self/stat");
            // The command name stands in parentheses and may itself hold spaces or parentheses, so
            // splitting starts after the last one. Field n then has index n - 3: utime, field 14,
            // is at 11.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // After the command name: state is field 3, utime field 14 and stime field 15.
            var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            return ticks / 100.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            // NaN carries through the subtraction and division, so only the main thread figure is
            // lost and the other figures still print.
            return double.NaN;
        }
    }

    /// <summary>
    /// TrimEnd removes the space left behind when the unit is empty.
    /// </summary>
    private static void Print(string what, double value, string unit) =>
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what}: {value:0.###} {unit}").TrimEnd());

    private static ITexture MakeTexture(IGraphicsDevice graphics)
    {
        const int S = 512;
        var pixels = new Color32[S * S];
        for (var y = 0; y < S; y++)
        {
            for (var x = 0; x < S; x++)
            {
                // The byte casts keep the low eight bits, so the pattern repeats after 256 pixels:
                // x = 300 gives a red value of 44.
                pixels[(y * S) + x] = new Color32((byte)x, (byte)y, (byte)((x ^ y) & 255), 255);
            }
        }
        var texture = graphics.CreateTexture(S, S, mipMaps: true);
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }
}
