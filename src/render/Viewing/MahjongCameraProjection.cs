using System.Numerics;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Input;

namespace Mahjong.Render.Viewing;

/// <summary>
/// The board camera: an orthographic projection with a small shear by view depth that shows the right and
/// bottom sides of the tiles, with zoom (wheel), pan (drag with the right or middle button), reset (the
/// middle click without a drag, or the Home key) and a zoom-out pulse while the board is shuffled.
///
/// World and screen conventions. World x grows to the right, y upwards, and z away from the viewer: a
/// higher level lies at a more negative z. The camera sits at (0, 0, −<see cref="CAMERA_DISTANCE"/>)
/// looking along +z; its view matrix is the explicit z flip camera = (x, y, −(z + d)), no look-at helper,
/// so x is not mirrored. Seen this way the board's quads wind clockwise, so their materials cull with
/// clockwise front faces. The projection has no depth translation: clip z = −2·z_cam / (far − near).
///
/// Camera distance d. The picture offsets translationX = −1.4 and translationY = 1.42 are cancelled at
/// the board's level-0 plane by the shear when shearingX · z_cam = 1.4 and shearingY · z_cam = −1.42,
/// i.e. z_cam = 1.4 / −0.0005 = −2800 for x and −1.42 / 0.0005 = −2840 for y. d = 2800 centres the
/// board exactly in x; in y the picture then lies 0.02 clip units (1 % of the height) high. The shear is
/// twice the classic one (a departure), so the tiles' sides and the step from one level to the next show
/// clearly. Level 0 sits
/// at clip depth 2 · 2800 / 9999 ≈ 0.56, well inside the depth range for every level.
///
/// Fit to window (a departure): the half-height is chosen so that the whole board with a margin fills the
/// area below the toolbar (<see cref="TopMargin"/> pixels at the top) as far as its width or its height
/// allows, in any window shape; the fixed 680 alone cuts off wide layouts in narrow windows and leaves
/// small ones small in wide windows. The picture is centred in that area, and the half-height never goes
/// below <see cref="MIN_FITTED_TOP"/> (tiles at most twice their size at 680). Zoom then works relative to
/// the fitted height.
/// </summary>
public sealed class MahjongCameraProjection
{
    public const float CAMERA_DISTANCE = 2800f;

    /// <summary>World units added to the half-height per wheel notch (backwards zooms out).</summary>
    public const float WHEEL_STEP = 60f;

    /// <summary>Screen fraction kept free around the board when fitting it.</summary>
    public const float FIT_MARGIN = 1.08f;

    /// <summary>The smallest fitted half-height, world units: a small board is not blown up further.</summary>
    public const float MIN_FITTED_TOP = 340f;

    private Vector2 _dragTravel;
    private bool _middleDragged;

    private readonly Subscriptions _subscriptions;

    public MahjongCameraProjection(MessageDispatcher bus, Camera camera)
    {
        GameCamera = camera;
        camera.View = ViewMatrix();
        _subscriptions = new Subscriptions(bus)
            .On<MessageMahjongGameIsBeingShuffled>(_ => ShuffleTime = 0f)
            .On<MessageCreateNewGameFromCurrentLayout>(_ => ResetView())
            .On<MessageMahjongGridReadyToBePlayed>(_ => ResetView());
    }

    public Camera GameCamera { get; }

    public float Top { get; set; } = 680f;
    public float Near { get; set; } = 1f;
    public float Far { get; set; } = 10000f;
    public float ShearingX { get; set; } = -0.0005f;
    public float ShearingY { get; set; } = 0.0005f;
    public float TranslationX { get; set; } = -1.4f;
    public float TranslationY { get; set; } = 1.42f;
    public float TopOffsetMax { get; set; } = 2000f;
    public float TimeForShuffle { get; set; } = 0.5f;
    public float ShuffleTime { get; set; } = 0.5f;

    /// <summary>Added to the (fitted) half-height, kept within ±<see cref="ZoomLimit"/>.</summary>
    public float ZoomOffset { get; set; }

    public float XOffset { get; set; }

    public float YOffset { get; set; }

    /// <summary>Pixels at the top of the window the fitted board keeps clear (the toolbar's height).</summary>
    public float TopMargin { get; set; }

    /// <summary>The half-height that fits the current board in the window (at least <see cref="MIN_FITTED_TOP"/>).</summary>
    public float FittedTop { get; private set; } = 680f;

    /// <summary>Zoom range: ±500 around the fitted height, and never below 100 world units.</summary>
    public float ZoomLimit => 500f;

    /// <summary>True while the shuffle pulse runs.</summary>
    public bool IsAnimating => ShuffleTime < TimeForShuffle;

    /// <summary>The explicit world-to-camera matrix: z flipped and moved by the camera distance.</summary>
    public static Matrix4x4 ViewMatrix()
    {
        var v = Matrix4x4.Identity;
        v.M33 = -1f;
        v.M34 = -CAMERA_DISTANCE;
        return v;
    }

    public void Detach() => _subscriptions.Dispose();

    /// <summary>Zoom and pan back to the default view, fitted to the current board and window.</summary>
    public void ResetView()
    {
        ZoomOffset = 0;
        XOffset = 0;
        YOffset = 0;
    }

    /// <summary>
    /// The half-height that shows the board's half extents (world units) with a margin as large as the
    /// window's area below <paramref name="topMargin"/> pixels allows, in width or in height, and at least
    /// <paramref name="minTop"/> (a margin of more than three quarters of the window counts as three quarters,
    /// so a tiny window still shows the board).
    /// </summary>
    public static float FitTop(float minTop, Vector2 boardHalfExtents, Vector2 screenSize, float topMargin = 0f)
    {
        if (screenSize.X <= 0 || screenSize.Y <= 0)
        {
            return minTop;
        }

        float aspect = screenSize.X / screenSize.Y;
        float usable = MathF.Max(screenSize.Y - MathF.Max(0f, topMargin), screenSize.Y / 4f);
        float needed = MathF.Max(boardHalfExtents.Y * screenSize.Y / usable, boardHalfExtents.X / aspect) * FIT_MARGIN;
        return MathF.Max(minTop, needed);
    }

    /// <summary>Clip units the picture moves down to centre it in the area below the top margin.</summary>
    public static float TopMarginShift(float topMargin, float screenHeight)
    {
        if (screenHeight <= 0)
        {
            return 0f;
        }

        float usable = MathF.Max(screenHeight - MathF.Max(0f, topMargin), screenHeight / 4f);
        return (screenHeight - usable) / screenHeight;
    }

    /// <summary>The half extents of a board of <paramref name="cols"/> × <paramref name="rows"/> half-tile cells with the combo column.</summary>
    public static Vector2 BoardHalfExtents(MahjongManager manager)
    {
        // The combo column stands 3.2 steps plus a tile left of the board: count it on both sides.
        float halfWidth = (manager.LCols * MathF.Abs(manager.LXInc) * 0.5f) + (5f * MathF.Abs(manager.LXInc));
        float halfHeight = (manager.LRows * MathF.Abs(manager.LYInc) * 0.5f) + MathF.Abs(manager.LYInc);
        return new Vector2(halfWidth, halfHeight);
    }

    /// <summary>
    /// The input step: wheel zoom (forward zooms in), drag with the right or middle button to pan, middle
    /// click without a drag or the Home key to reset. Skipped while a dialog is open.
    /// </summary>
    public void HandleInput(IInput input, Vector2 screenSize, bool isDialogOpen)
    {
        if (isDialogOpen)
        {
            _dragTravel = Vector2.Zero;
            return;
        }

        if (input.ScrollWheel != 0)
        {
            ZoomOffset = Math.Clamp(ZoomOffset - (input.ScrollWheel * WHEEL_STEP), -ZoomLimit, ZoomLimit);
        }

        bool right = input.GetMouseButton(MouseButton.Right);
        bool middle = input.GetMouseButton(MouseButton.Middle);
        if (input.GetMouseButtonDown(MouseButton.Middle))
        {
            _middleDragged = false;
        }

        bool pressedNow = input.GetMouseButtonDown(MouseButton.Right) || input.GetMouseButtonDown(MouseButton.Middle);
        if (pressedNow)
        {
            // The movement up to the press is not part of the drag.
            _dragTravel = Vector2.Zero;
        }
        else if ((right || middle) && screenSize.X > 0 && screenSize.Y > 0)
        {
            var d = input.PointerDelta;
            _dragTravel += new Vector2(MathF.Abs(d.X), MathF.Abs(d.Y));
            if (_dragTravel.X + _dragTravel.Y > 3f)
            {
                _middleDragged |= middle;

                // The board follows the pointer: a pixel of drag moves the picture by a pixel.
                XOffset = Math.Clamp(XOffset + (2f * d.X / screenSize.X), -1f, 1f);
                YOffset = Math.Clamp(YOffset + (2f * d.Y / screenSize.Y), -1f, 1f);
            }
        }
        else
        {
            _dragTravel = Vector2.Zero;
        }

        if ((input.GetMouseButtonUp(MouseButton.Middle) && !_middleDragged) || input.GetKeyDown(Key.Home))
        {
            ResetView();
        }
    }

    /// <summary>The projection step (after every per-frame update): builds and sets the projection matrix.</summary>
    public void UpdateProjection(float dt, Vector2 screenSize, MahjongManager? manager)
    {
        if (screenSize.Y <= 0 || screenSize.X <= 0)
        {
            return;
        }

        if (manager is { LCols: > 0 })
        {
            FittedTop = FitTop(MIN_FITTED_TOP, BoardHalfExtents(manager), screenSize, TopMargin);
        }

        float h = MathF.Max(100f, FittedTop + ZoomOffset);
        if (ShuffleTime < TimeForShuffle)
        {
            ShuffleTime = MathF.Min(ShuffleTime + dt, TimeForShuffle);
            float e = PingPong(2f * ShuffleTime / TimeForShuffle, 1f);
            h = EaseInOutSine(e, h, TopOffsetMax, TimeForShuffle);
        }

        GameCamera.View = ViewMatrix();
        GameCamera.Projection = BuildProjection(h, screenSize.X, screenSize.Y);
    }

    /// <summary>The sheared orthographic projection for half-height <paramref name="h"/>, column-vector element order.</summary>
    public Matrix4x4 BuildProjection(float h, float w, float hPixels)
    {
        var p = default(Matrix4x4);
        p.M11 = 2f / (h * w / hPixels * 2f);
        p.M22 = 2f / (h + h);
        p.M33 = -2f / (Far - Near);
        p.M44 = 1f;
        p.M13 = ShearingX;
        p.M23 = ShearingY;
        p.M14 = TranslationX + XOffset;
        p.M24 = TranslationY + YOffset - TopMarginShift(TopMargin, hPixels);
        return p;
    }

    internal static float PingPong(float t, float length)
    {
        float m = t % (2f * length);
        return m <= length ? m : (2f * length) - m;
    }

    internal static float EaseInOutSine(float t, float b, float c, float d) => b - (c / 2f * (MathF.Cos(MathF.PI * t / d) - 1f));
}
