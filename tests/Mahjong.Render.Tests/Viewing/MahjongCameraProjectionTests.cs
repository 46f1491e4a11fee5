/*
 * Checks the sheared orthographic camera of the board: its matrices, the fit of a board into a
 * window, and zoom, pan and shuffle pulse. The matrix tests compare single elements or projected
 * points. The others change the camera by input frames or bus messages, and then read its offsets
 * or the projection that UpdateProjection stores in the kit's camera. Screen y grows upwards in
 * projected points but downwards in reported pointer positions.
 */
using System.Numerics;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Platform.Graphics;
using Mahjong.Render.Tests.Support;
using Mahjong.Render.Viewing;

namespace Mahjong.Render.Tests.Viewing;

public sealed class MahjongCameraProjectionTests : IDisposable
{
    private readonly RenderKit _kit = new();
    private readonly MahjongCameraProjection _camera;

    public MahjongCameraProjectionTests() => _camera = new MahjongCameraProjection(_kit.Bus, _kit.Camera);

    public void Dispose() => _camera.Detach();

    [Fact]
    public void ProjectionPutsTheShearAndOffsetsInColumnVectorOrderWithoutDepthTranslation()
    {
        var p = _camera.BuildProjection(680, 1280, 800);
        Assert.Equal(1f / 680f, p.M22, 6);
        // The half width is the half height times the aspect ratio, 680 × 1.6 = 1088, so M11 is 1
        // / 1088.
        Assert.Equal(2f / (680f * 1280f / 800f * 2f), p.M11, 6);
        Assert.Equal(-0.0005f, p.M13);
        Assert.Equal(0.0005f, p.M23);
        // For column vectors the offsets stand in the fourth column, not in the fourth row as
        // System.Numerics builds translations.
        Assert.Equal(-1.4f, p.M14);
        Assert.Equal(1.42f, p.M24);
        Assert.Equal(0f, p.M34);
        Assert.Equal(-2f / 9999f, p.M33, 8);
    }

    [Fact]
    public void BoardCentreLandsMidScreenInXAndHigherLevelsAreNearerAndShiftUpLeft()
    {
        var screen = new Vector2(1280, 800);
        _kit.Camera.Projection = _camera.BuildProjection(680, screen.X, screen.Y);
        var centre = _kit.Camera.WorldToScreenPoint(Vector3.Zero, screen);
        // At the table's depth the shear in x cancels the -1.4 offset exactly.
        Assert.Equal(640f, centre.X, 2);
        // The y shear cancels only 1.4 of 1.42; the remaining 0.02 of the 400-pixel half height is
        // 8 pixels, which gives about 408.
        Assert.InRange(centre.Y, 400f, 410f);

        var level1 = _kit.Camera.WorldToScreenPoint(new Vector3(0, 0, -40), screen);
        Assert.True(level1.Z < centre.Z, "a higher level is nearer (smaller depth)");
        // Moving 40 nearer changes the shear by 40 × 0.0005 = 0.02, to the left in x and upwards
        // in y.
        Assert.True(level1.X < centre.X && level1.Y > centre.Y, "a higher level shifts left and up, so right and bottom sides show");
        Assert.InRange(centre.Z, -1f, 1f);
    }

    [Fact]
    public void ViewMatrixFlipsZWithoutMirroringX()
    {
        var v = MahjongCameraProjection.ViewMatrix();
        Assert.Equal(new Vector3(5, 7, -(3 + MahjongCameraProjection.CAMERA_DISTANCE)), MatrixMath.TransformPoint(v, new Vector3(5, 7, 3)));
    }

    /// <summary>
    /// Columns and rows count half tiles, so 24 × 16 is a board of 12 × 8 tiles. The rows mix wide,
    /// tall and small windows, with and without a top margin.
    /// </summary>
    [Theory]
    [InlineData(1280, 800, 24, 16, 0)]
    [InlineData(800, 1280, 24, 16, 0)]
    [InlineData(1920, 500, 60, 16, 0)]
    [InlineData(640, 400, 4, 2, 0)]
    [InlineData(1280, 800, 30, 16, 64)]
    [InlineData(1280, 800, 24, 30, 64)]
    [InlineData(1920, 500, 60, 16, 64)]
    [InlineData(800, 1280, 24, 16, 64)]
    [InlineData(640, 400, 24, 24, 64)]
    [InlineData(2400, 800, 24, 16, 64)]
    [InlineData(2400, 700, 60, 8, 64)]
    public void ResetViewFitsTheWholeBoardBelowTheTopMarginInAnyWindow(float w, float h, int cols, int rows, float margin)
    {
        _kit.Deal(BoardOf(cols, rows));
        var screen = new Vector2(w, h);
        _camera.TopMargin = margin;
        // Starts from a displaced view, so the fit below holds only if the ready message resets
        // zoom and pan.
        _camera.ZoomOffset = -300;
        _camera.XOffset = 0.5f;
        MessageDispatcher.Instance.PostMessage(MessageMahjongGridReadyToBePlayed.Create());
        _camera.UpdateProjection(0, screen, _kit.Manager);
        var m = _kit.Manager;
        // LXStart and LYStart are the centre of the top left tile and the board is centred on the
        // origin; adding half a tile, 55 × 75, reaches the outer edges.
        var corners = new[] { new Vector3(m.LXStart - 55, m.LYStart + 75, 0), new Vector3(-m.LXStart + 55, -m.LYStart - 75, 0) }
            .Select(c => _kit.Camera.WorldToScreenPoint(c, screen)).ToArray();
        foreach (var p in corners)
        {
            Assert.InRange(p.X, 0, w);
            // Screen y grows upwards: the margin is taken off the top.
            Assert.InRange(p.Y, 0, h - margin);
        }

        // Centred in the area below the margin, and filling it in width or in height (unless already at the
        // largest tile size).
        float top = MathF.Max(corners[0].Y, corners[1].Y);
        float bottom = MathF.Min(corners[0].Y, corners[1].Y);
        // Compares the gap above the board with the gap below it, allowing 2% of the window
        // height.
        Assert.InRange(h - margin - top - bottom, -0.02f * h, 0.02f * h);
        var extents = MahjongCameraProjection.BoardHalfExtents(m); // with the combo column beside the board
        float across = _kit.Camera.WorldToScreenPoint(new Vector3(extents.X, 0, 0), screen).X - _kit.Camera.WorldToScreenPoint(new Vector3(-extents.X, 0, 0), screen).X;
        // Only the tighter direction has to be filled, so the larger of the two shares counts.
        float fill = MathF.Max(MathF.Abs(across) / w, (top - bottom) / (h - margin));
        Assert.True(fill > 0.8f || _camera.FittedTop == MahjongCameraProjection.MIN_FITTED_TOP, "fill " + fill);
    }

    [Fact]
    public void WheelForwardZoomsInWithinLimitsAndShufflePulseWidensTheView()
    {
        var input = new Mahjong.Platform.Input.InputState();
        input.BeginFrame(800, 0.016f);
        input.ReportWheel(100);
        _camera.HandleInput(input, new Vector2(1280, 800), false);
        // A long forward scroll stops at the near limit, -500.
        Assert.Equal(-500f, _camera.ZoomOffset);

        // Clears the zoom, so that the pulse is measured against the plain half height of 680.
        _camera.ResetView();
        MessageDispatcher.Instance.PostMessage(MessageMahjongGameIsBeingShuffled.Create());
        // No manager is passed, so there is no board to fit. A smaller M22 means a larger half
        // height, that is, a wider view.
        _camera.UpdateProjection(0.125f, new Vector2(1280, 800), null);
        Assert.True(_kit.Camera.Projection.M22 < 1f / 680f, "wider during the pulse");
        // 0.625 s after the shuffle began the pulse is over and the view is back exactly.
        _camera.UpdateProjection(0.5f, new Vector2(1280, 800), null);
        Assert.Equal(1f / 680f, _kit.Camera.Projection.M22, 6);
    }

    [Fact]
    public void RightDragPansWithThePointerAndAMiddleClickWithoutDragResets()
    {
        var input = new Mahjong.Platform.Input.InputState();
        var screen = new Vector2(1000, 800);
        // Plays one whole input frame; the camera handles it only after the frame's pointer and
        // button state is complete.
        void Step(Vector2 topDown, Mahjong.Platform.Input.MouseButton button, bool pressed, bool released, bool held)
        {
            input.BeginFrame(800, 0.016f);
            input.ReportPointer(topDown);
            input.ReportButton(button, pressed, released, held);
            input.EndFrame();
            _camera.HandleInput(input, screen, false);
        }

        Step(new Vector2(500, 400), Mahjong.Platform.Input.MouseButton.Right, true, false, true);
        Step(new Vector2(510, 400), Mahjong.Platform.Input.MouseButton.Right, false, false, true);
        Step(new Vector2(610, 300), Mahjong.Platform.Input.MouseButton.Right, false, false, true);
        // The pointer went 110 pixels right and 100 up. The screen spans 2 units, so the pan is 2
        // × 110 / 1000 = 0.22 and 2 × 100 / 800 = 0.25.
        Assert.Equal(0.22f, _camera.XOffset, 4);
        Assert.Equal(0.25f, _camera.YOffset, 4);
        Step(new Vector2(610, 300), Mahjong.Platform.Input.MouseButton.Right, false, true, false);

        _camera.ZoomOffset = 200;
        // Press and release at the same point make this a click, not a drag, so both pan and zoom
        // are reset.
        Step(new Vector2(610, 300), Mahjong.Platform.Input.MouseButton.Middle, true, false, true);
        Step(new Vector2(610, 300), Mahjong.Platform.Input.MouseButton.Middle, false, true, false);
        Assert.Equal(0f, _camera.XOffset);
        Assert.Equal(0f, _camera.ZoomOffset);
    }

    /// <summary>
    /// Builds a one-level layout of whole tiles. Both sizes must be even, or the count in the
    /// header would not match the tiles written: 5 columns would count 2 but write 3.
    /// </summary>
    private static string BoardOf(int cols, int rows)
    {
        var text = new System.Text.StringBuilder("c").Append(cols / 2 * (rows / 2));
        for (int x = 0; x < cols; x += 2)
        {
            for (int y = 1; y < rows; y += 2)
            {
                text.Append('i').Append(x).Append(',').Append(y).Append(",0");
            }
        }

        return text.ToString();
    }
}
