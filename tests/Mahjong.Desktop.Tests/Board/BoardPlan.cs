using System.Numerics;
using Mahjong.Core.Board;
using Mahjong.Core.Layout;
using Mahjong.Core.Session;
using Mahjong.Platform.Archives;
using Mahjong.Platform.Graphics;
using Mahjong.Render.Picking;
using Mahjong.Render.Scene;
using Mahjong.Render.Viewing;
using Mahjong.Screen.Toolbar;

namespace Mahjong.Desktop.Tests.Board;

/// <summary>A tile as the window shows it: its face in pixels with the origin at the top left.</summary>
internal readonly record struct TileOnScreen(int Tile, int Level, Vector2 Centre, Vector2 UpperLeft, Vector2 LowerRight);

/// <summary>
/// The board the game deals from a layout and a seed, computed headless with the game's own deal, tile
/// placement, board camera and world-to-screen routine, so a test knows where each tile lies in the window.
/// </summary>
internal sealed class BoardPlan
{
    private readonly MahjongManager _manager;
    private readonly Matrix4x4 _viewProjection;
    private readonly Vector2 _screen;

    private BoardPlan(MahjongManager manager, MahjongGrid grid, Matrix4x4 viewProjection, Vector2 screen)
    {
        _manager = manager;
        Grid = grid;
        _viewProjection = viewProjection;
        _screen = screen;
    }

    public MahjongGrid Grid { get; }

    /// <summary>Deals <paramref name="layoutText"/> with <paramref name="seed"/> and sets the camera as a fresh game in a window of <paramref name="screen"/> pixels does.</summary>
    public static BoardPlan Deal(string layoutText, int seed, Vector2 screen)
    {
        var layout = new MahjongLayout();
        Assert.True(layout.LoadFromStringDescription(layoutText), "layout text not read");
        var grid = new MahjongGrid(false);
        Assert.True(grid.BuildFromModel(layout, seed) && grid.IsLastDealSuccessful, "deal failed");
        var manager = new MahjongManager { MahjongGrid = grid };
        for (int t = 0; t < grid.GetCountOfTiles(); t++)
        {
            manager.TilesWorldCenterCache.Add(BoardPlacement.TilePosition(manager, grid, t));
        }

        var camera = new Camera("board");
        var projection = new MahjongCameraProjection(new Core.Messaging.MessageDispatcher(), camera) { TopMargin = ToolbarBar.HEIGHT };
        projection.Detach();
        projection.UpdateProjection(0f, screen, manager);
        return new BoardPlan(manager, grid, camera.ViewProjection, screen);
    }

    /// <summary>The text of layout <paramref name="name"/> in a theme archive.</summary>
    public static string LayoutText(string archivePath, string name)
    {
        using var archive = AssetArchive.OpenFile(archivePath, out string? error);
        Assert.True(archive is not null, error);
        return archive.LoadText("layout_" + name, out error) ?? throw new InvalidDataException("no layout " + name + ": " + error);
    }

    public TileOnScreen OnScreen(int tile)
    {
        var c = _manager.TilesWorldCenterCache[tile];
        return new TileOnScreen(
            tile,
            Grid.GetZOfTileAt(tile),
            TopDown(c),
            TopDown(new Vector3(c.X - _manager.LXInc, c.Y - _manager.LYInc, c.Z)),
            TopDown(new Vector3(c.X + _manager.LXInc, c.Y + _manager.LYInc, c.Z)));
    }

    /// <summary>The tile the game's picking finds under a pointer at <paramref name="topDown"/>, −1 for none.</summary>
    public int PickAt(Vector2 topDown) =>
        new BoardPicker().FindTopMostTileUnderCursor(Grid, _manager, _viewProjection, _screen, new Vector2(topDown.X, _screen.Y - topDown.Y));

    /// <summary>
    /// Two free matching tiles whose face centres pick them and lie inside <paramref name="clickable"/>
    /// (top-down pixels), tiles of the lowest level first (nothing of the board lies under them).
    /// </summary>
    public (TileOnScreen A, TileOnScreen B) FreeMatchingPair(Func<Vector2, bool> clickable)
    {
        int size = Grid.DynamicSizeOfDescriptionElement;
        int count = Grid.GetCountOfTiles();
        (TileOnScreen, TileOnScreen)? best = null;
        int bestLevel = int.MaxValue;
        for (int a = 0; a < count; a++)
        {
            for (int b = a + 1; b < count; b++)
            {
                if (!Grid.IsTileAssociable(a) || !Grid.IsTileAssociable(b) || !Grid.AreAssociableTiles(a * size, b * size))
                {
                    continue;
                }

                var (sa, sb) = (OnScreen(a), OnScreen(b));
                int level = Math.Max(sa.Level, sb.Level);
                if (level < bestLevel && clickable(sa.Centre) && clickable(sb.Centre) && PickAt(sa.Centre) == a && PickAt(sb.Centre) == b)
                {
                    best = (sa, sb);
                    bestLevel = level;
                }
            }
        }

        return best ?? throw new InvalidOperationException("no free matching pair in a clickable place");
    }

    private Vector2 TopDown(Vector3 world)
    {
        var p = ScreenProjection.WorldToScreen(_viewProjection, world, _screen);
        return new Vector2(p.X, ScreenProjection.FlipY(p.Y, _screen.Y));
    }
}
