/*
 * Finds the tile under a pointer by projecting real board positions to the screen and asking the
 * picker for them, so camera, projection and picker are tested as one chain. Each test deals a
 * layout, initialises the tiles, updates the camera and only then reads the view-projection
 * matrix, which would be out of date if taken earlier. The pointer is derived from a tile's world
 * centre, so no screen coordinates have to be kept in step with the camera.
 */
using System.Numerics;
using Mahjong.Platform.Graphics;
using Mahjong.Render.Picking;
using Mahjong.Render.Tests.Support;
using Mahjong.Render.Tiles;
using Mahjong.Render.Viewing;

namespace Mahjong.Render.Tests.Picking;

public sealed class BoardPickerTests : IDisposable
{
    private readonly RenderKit _kit = new();
    private readonly TilesBehaviour _tiles;
    private readonly MahjongCameraProjection _camera;

    public BoardPickerTests()
    {
        _tiles = new TilesBehaviour(_kit.Context);
        _camera = new MahjongCameraProjection(_kit.Bus, _kit.Camera);
    }

    public void Dispose()
    {
        _tiles.Detach();
        _camera.Detach();
    }

    /// <summary>
    /// Each row holds width, height, zoom and the two pan offsets; tall, very wide, zoomed and
    /// shifted views are included because each changes the projection.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Views => new()
    {
        { 1280, 800, 0, 0, 0 },
        { 1280, 800, -500, 0.3f, -0.2f },
        { 640, 1000, 500, -0.5f, 0.4f },
        { 2560, 1600, 0, 0, 0 },
        { 3000, 500, 200, 1, -1 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void PointerOnTheUpperFaceOfAStackFindsTheUpperTileThenTheLowerOneOnceRemoved(float w, float h, float zoom, float panX, float panY)
    {
        var grid = _kit.Deal(Layouts.SMALL_PYRAMID);
        _tiles.OnInitializeObjects();
        var screen = new Vector2(w, h);
        _camera.ZoomOffset = zoom;
        _camera.XOffset = panX;
        _camera.YOffset = panY;
        _camera.UpdateProjection(0, screen, _kit.Manager);
        // Single also checks the layout: it throws unless exactly one of the four tiles lies on
        // level 1 and exactly one ground tile shares its x.
        int upper = Enumerable.Range(0, 4).Single(t => grid.GetZOfTileAt(t) == 1);
        int lower = Enumerable.Range(0, 4).Single(t => grid.GetZOfTileAt(t) == 0 && grid.GetXOfTileAt(t) == grid.GetXOfTileAt(upper));
        var vp = _kit.Camera.ViewProjection;

        // A point near the upper face's lower right corner: inside the upper face, and inside the lower face too.
        var corner = _kit.Manager.TilesWorldCenterCache[upper] + new Vector3(50, -70, 0);
        var p = ScreenProjection.WorldToScreen(vp, corner, screen);
        var pointer = new Vector2(p.X, p.Y);
        // Shows that the lower tile is hit too, so the next answer proves a choice by height and
        // not the lack of another candidate.
        Assert.True(BoardPicker.IsHit(_kit.Manager, _kit.Manager.TilesWorldCenterCache[lower], vp, screen, pointer));

        var picker = new BoardPicker();
        Assert.Equal(upper, picker.FindTopMostTileUnderCursor(grid, _kit.Manager, vp, screen, pointer));
        Assert.Equal((grid.GetXOfTileAt(upper), grid.GetYOfTileAt(upper)), picker.FindMatrixPositionOfTopMostTileUnderCursor(grid, _kit.Manager, vp, screen, pointer));

        grid.SetIsAssociatedOfTileDescription(grid.GetAbsoluteIndexOfTileDescription(upper), true);
        // The pointer has not moved since the last query, so the picker must notice that its
        // previous tile is gone instead of repeating it.
        Assert.Equal(lower, picker.FindTopMostTileUnderCursor(grid, _kit.Manager, vp, screen, pointer));
    }

    [Fact]
    public void SmallMovesKeepTheLastAnswerAndNothingUnderThePointerGivesCellZero()
    {
        var grid = _kit.Deal(Layouts.FLAT_PAIR);
        _tiles.OnInitializeObjects();
        var screen = new Vector2(1280, 800);
        _camera.UpdateProjection(0, screen, _kit.Manager);
        var vp = _kit.Camera.ViewProjection;
        var centre0 = ScreenProjection.WorldToScreen(vp, _kit.Manager.TilesWorldCenterCache[0], screen);
        var picker = new BoardPicker();
        // Gives the picker an answer to remember before the pointer moves by two pixels on each
        // axis.
        Assert.Equal(0, picker.FindTopMostTileUnderCursor(grid, _kit.Manager, vp, screen, new Vector2(centre0.X, centre0.Y)));

        Assert.Equal(0, picker.FindTopMostTileUnderCursor(grid, _kit.Manager, vp, screen, new Vector2(centre0.X + 2, centre0.Y + 2)));
        // The same picker now looks near the window's corner, far from the remembered tile, so the
        // old answer must not be carried over.
        Assert.Equal((0, 0), picker.FindMatrixPositionOfTopMostTileUnderCursor(grid, _kit.Manager, vp, screen, new Vector2(5, 5)));
    }
}
