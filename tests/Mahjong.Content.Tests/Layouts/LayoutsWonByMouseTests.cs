/*
 * Deals boards from the shipped layouts, lets the solver find a winning order and plays that order
 * as simulated pointer clicks, so solver, picking and board rules are checked against one another.
 * The two solver tests share PlayByClicks, which sends both tiles of each pair through the nested
 * Board and then asks the grid whether the game is won. Board.Deal has to come first, because it
 * prepares the grid, the cached tile centres and the camera that Click relies on. A separate test
 * gives small handwritten layouts to the generator's check for tiles over an empty level.
 */
using System.Numerics;
using Mahjong.ContentGen.Layouts;
using Mahjong.Core.Board;
using Mahjong.Core.Input;
using Mahjong.Core.Layout;
using Mahjong.Core.Session;
using Mahjong.Core.Solver;
using Mahjong.Platform.Graphics;
using Mahjong.Render.Picking;
using Mahjong.Render.Scene;
using Mahjong.Render.Viewing;

namespace Mahjong.Content.Tests.Layouts;

/// <summary>
/// Every shipped layout can be won with the pointer: the solver answers each deal, and its winning
/// order, played as clicks on the tiles' faces through the game's picking and the board's own
/// rules, empties the board.
/// </summary>
public sealed class LayoutsWonByMouseTests
{
    private static readonly Vector2 Screen = new(1280, 800);

    public static TheoryData<string> Themes => [.. ThemeLayouts.Themes];

    [Theory]
    [MemberData(nameof(Themes))]
    public void Solver_order_of_every_deal_is_won_by_clicks(string theme)
    {
        foreach (LayoutSource layout in ThemeLayouts.For(theme))
        {
            for (int seed = 1; seed <= 10; seed++)
            {
                var board = Board.Deal(layout.Description, seed);
                // The solver gets a second grid constructed from the dealt one, while the clicks
                // are played on the dealt grid itself.
                var result = MahjongSolver.Solve(new MahjongGrid(board.Grid));
                string deal = $"{theme} '{layout.Name}' seed {seed}";
                Assert.True(result.Outcome == SolverOutcome.Winnable, deal + ": " + result.Outcome);
                PlayByClicks(board, result, deal);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Solver_answers_boards_of_every_even_size_cut_from_the_layouts(string theme)
    {
        // The first tiles of a layout (bottom level first) stand as a board of their own.
        foreach (LayoutSource layout in ThemeLayouts.For(theme).Where((_, i) => i % 10 == 0))
        {
            var model = new MahjongLayout();
            Assert.True(model.LoadFromStringDescription(layout.Description));
            // Pairs need an even number of tiles, so the size grows by two: 72 boards for each
            // chosen layout. The count also serves as the seed of the deal.
            for (int count = 2; count <= 144; count += 2)
            {
                // Rebuilds the layout text from the tile list: "c", the count, then "i" and x,y,z
                // for each tile, as in "c2i0,1,0i2,1,0" for two tiles side by side.
                var text = new System.Text.StringBuilder("c" + count);
                for (int t = 0; t < count; t++)
                {
                    text.Append('i').Append(model.GetXOfTile(t)).Append(',').Append(model.GetYOfTile(t)).Append(',').Append(model.GetZOfTile(t));
                }

                var board = Board.Deal(text.ToString(), count);
                var result = MahjongSolver.Solve(new MahjongGrid(board.Grid));
                string deal = $"{theme} '{layout.Name}' first {count}";
                Assert.True(result.Outcome == SolverOutcome.Winnable, deal + ": " + result.Outcome);
                PlayByClicks(board, result, deal);
            }
        }
    }

    /// <summary>
    /// A tile covers two cells each way, so a tile at x 1 lies over cells 1 and 2. In the tower
    /// case cell 2 is filled on level 1 but cell 1 is not, although a level 0 tile lies there, so
    /// the tile on level 2 is refused. In the last case the tile at x 1 on level 1 fills the shared
    /// cell, and the layout is accepted.
    /// </summary>
    [Theory]
    [InlineData("aligned stack of three", "c3i0,1,0i0,1,1i0,1,2", true)]
    [InlineData("tile over an empty level", "c2i0,1,0i0,1,2", false)]
    [InlineData("tile over an empty level beside a tower", "c4i0,1,0i2,1,0i2,1,1i1,1,2", false)]
    [InlineData("a filled shared cell on the level between", "c3i0,1,0i1,1,1i1,1,2", true)]
    public void Content_generator_refuses_a_tile_over_an_empty_level(string name, string text, bool isAccepted)
    {
        var model = new MahjongLayout();
        Assert.True(model.LoadFromStringDescription(text));
        var tiles = Enumerable.Range(0, model.GetCountOfTiles()).Select(i => new LayoutTile(model.GetXOfTile(i), model.GetYOfTile(i), model.GetZOfTile(i))).ToList();
        // Record.Exception gives null when nothing is thrown, which is how an accepted layout
        // shows itself below.
        var refusal = Record.Exception(() => ThemeLayouts.CheckNoCoverAcrossEmptyLevel(name, tiles));
        if (isAccepted)
        {
            Assert.Null(refusal);
        }
        else
        {
            Assert.Contains("empty level", Assert.IsType<InvalidOperationException>(refusal).Message, StringComparison.Ordinal);
        }
    }

    private static void PlayByClicks(Board board, SolverResult result, string deal)
    {
        int pair = 0;
        foreach (var (first, second) in result.Pairs)
        {
            // The events of the first click are dropped; whether the pair worked is judged after
            // the second click alone.
            board.Click(first, deal);
            int events = board.Click(second, deal);
            // The events are bit flags, so the association bit is masked out instead of comparing
            // the whole value.
            Assert.True((events & BoardEvent.BOARD_EVENT_NEW_ASSOCIATION) != 0, $"{deal}: pair {pair} ({first}, {second}) was not removed");
            pair++;
        }

        // Catches a solver order that is too short: each listed pair may have been removed and
        // tiles still be left.
        Assert.True(board.Grid.CommandIsGameWon(), deal + ": not won");
    }

    /// <summary>A dealt board seen by the board camera of a fresh game in a window, played by clicks.</summary>
    private sealed class Board
    {
        private readonly MahjongManager _manager;
        private readonly MahjongCameraProjection _projection;
        private readonly Camera _camera;
        private readonly BoardPicker _picker = new();

        private Board(MahjongManager manager, MahjongCameraProjection projection, Camera camera)
        {
            _manager = manager;
            _projection = projection;
            _camera = camera;
        }

        /// <summary>
        /// Deal sets the grid before it constructs a Board, so the value is not null here.
        /// </summary>
        public MahjongGrid Grid => _manager.MahjongGrid!;

        public static Board Deal(string text, int seed)
        {
            var layout = new MahjongLayout();
            Assert.True(layout.LoadFromStringDescription(text));
            var grid = new MahjongGrid(false);
            Assert.True(grid.BuildFromModel(layout, seed) && grid.IsLastDealSuccessful);
            var manager = new MahjongManager { MahjongGrid = grid };
            // Click looks a centre up by tile index, so the centres must be added in index order.
            // They are filled once per deal and are not recomputed after removals.
            for (int t = 0; t < grid.GetCountOfTiles(); t++)
            {
                manager.TilesWorldCenterCache.Add(BoardPlacement.TilePosition(manager, grid, t));
            }

            var camera = new Camera("board");
            var projection = new MahjongCameraProjection(new Core.Messaging.MessageDispatcher(), camera);
            projection.Detach();
            return new Board(manager, projection, camera);
        }

        /// <summary>
        /// Clicks the tile where a player would: the middle of its face, or else the first point of its
        /// face (on a grid of 7 by 7) inside the window at which the picking finds it; in the fitted view
        /// first, then zoomed in by wheel steps (a tile at the foot of a tall stack can hide behind it
        /// until the view is closer). Returns the board's events.
        /// </summary>
        public int Click(int tile, string deal)
        {
            var c = _manager.TilesWorldCenterCache[tile];
            // Zoom offsets run from 0 down to the negative limit, and a closer view is tried only
            // when no point worked in the views before it.
            for (float zoom = 0; zoom >= -_projection.ZoomLimit; zoom -= MahjongCameraProjection.WHEEL_STEP)
            {
                _projection.ZoomOffset = zoom;
                // The offset must be set before this call and the camera's matrix read after it;
                // otherwise points would be projected and picked with the previous view.
                _projection.UpdateProjection(0f, Screen, _manager);
                var viewProjection = _camera.ViewProjection;
                foreach (var pointer in FacePoints(c, viewProjection))
                {
                    // The window test comes first and is half open: x 0 to below 1280, y 0 to
                    // below 800. A point also fails when the picking finds another tile there,
                    // such as one covering the wanted tile.
                    if (pointer.X < 0 || pointer.Y < 0 || pointer.X >= Screen.X || pointer.Y >= Screen.Y
                        || _picker.FindTopMostTileUnderCursor(Grid, _manager, viewProjection, Screen, pointer) != tile)
                    {
                        continue;
                    }

                    var (mx, my) = _picker.FindMatrixPositionOfTopMostTileUnderCursor(Grid, _manager, viewProjection, Screen, pointer);
                    // The click is passed on as a matrix position, not as a tile index, so the
                    // test cannot simply hand the grid the tile it wants.
                    return Grid.CommandUpdateMahjongState(
                        0f,
                        true,
                        mx,
                        my,
                        MahjongInputManagementBehaviour.MAX_ASSOCIATED_TIME,
                        MahjongInputManagementBehaviour.MAX_FULLY_SELECTED_TIME_ON,
                        MahjongInputManagementBehaviour.MAX_FULLY_SELECTED_TIME_OFF,
                        MahjongInputManagementBehaviour.MAX_PARTIALLY_SELECTED_TIME_ON,
                        MahjongInputManagementBehaviour.MAX_PARTIALLY_SELECTED_TIME_OFF,
                        MahjongInputManagementBehaviour.MAX_ADVICE_TIME,
                        MahjongInputManagementBehaviour.MAX_UNDO_TIME,
                        MahjongInputManagementBehaviour.MAX_COMBO_TIME,
                        true);
                }
            }

            Assert.Fail($"{deal}: tile {tile} at ({Grid.GetXOfTileAt(tile)}, {Grid.GetYOfTileAt(tile)}, {Grid.GetZOfTileAt(tile)}) cannot be reached by the pointer");
            // Not reached, since Assert.Fail throws, but the method needs a value on this path.
            return 0;
        }

        /// <summary>
        /// Points are produced lazily, so none are projected after the one that Click accepts. The
        /// list is the centre and then 49 grid points, the middle one of which is the centre again.
        /// </summary>
        private IEnumerable<Vector2> FacePoints(Vector3 c, Matrix4x4 viewProjection)
        {
            yield return Project(c, viewProjection);
            for (int i = 0; i < 7; i++)
            {
                for (int j = 0; j < 7; j++)
                {
                    // Maps 0 to 6 onto about -0.857 to 0.857, with 3 giving 0, so the outermost
                    // points stay short of a full LXInc or LYInc from the centre.
                    float u = (i - 3) / 3.5f;
                    float v = (j - 3) / 3.5f;
                    yield return Project(new Vector3(c.X + (u * _manager.LXInc), c.Y + (v * _manager.LYInc), c.Z), viewProjection);
                }
            }
        }

        private static Vector2 Project(Vector3 world, Matrix4x4 viewProjection)
        {
            var p = ScreenProjection.WorldToScreen(viewProjection, world, Screen);
            return new Vector2(p.X, p.Y);
        }
    }
}
