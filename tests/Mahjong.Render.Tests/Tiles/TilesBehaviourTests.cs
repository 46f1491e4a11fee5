/*
 * Checks how tiles are drawn from one static board and from separate entries for pairs that fade
 * out, are advised or form combos. A tile shown by such an entry is degenerated in the static
 * board, and comes back when the entry ends or the move is undone. Tests deal a layout, initialise
 * the behaviour, send events, and then read vertices, colours and entry states. The static board
 * keeps twelve vertices per tile, so tile t starts at t * 12.
 */
using System.Numerics;
using Mahjong.Core.Board;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Render.Tests.Support;
using Mahjong.Render.Tiles;

namespace Mahjong.Render.Tests.Tiles;

public sealed class TilesBehaviourTests : IDisposable
{
    private readonly RenderKit _kit = new();
    private readonly TilesBehaviour _tiles;

    public TilesBehaviourTests() => _tiles = new TilesBehaviour(_kit.Context);

    public void Dispose() => _tiles.Detach();

    [Fact]
    public void StaticBoardPlacesEveryTileAtItsGridPositionAndHidesTheRest()
    {
        var grid = _kit.Deal(Layouts.SMALL_PYRAMID);
        MessageDispatcher.Instance.PostMessage(MessageInitializeGameComponents.Create());
        var board = _tiles.StaticBoard!;
        var m = _kit.Manager;
        // Room is made for 144 tiles even when four are dealt; each has three quads, hence 12
        // vertices and 18 indices.
        Assert.Equal(144 * 12, board.MeshObject!.VertexCount);
        Assert.Equal(144 * 18, board.MeshObject.IndexCount);
        for (int t = 0; t < 4; t++)
        {
            // Grid positions count half tiles, 55 across and 75 down, and each level is 40 nearer,
            // towards negative z.
            var p = new Vector3(m.LXStart + (55 * grid.GetXOfTileAt(t)), m.LYStart - (75 * grid.GetYOfTileAt(t)), -40 * grid.GetZOfTileAt(t));
            // Vertex 0 is the lower left of the front face and vertex 5 a lower right corner at
            // the back, 40 deeper.
            Assert.Equal(p + new Vector3(-55, -75, 0), board.Vertices[t * 12]);
            Assert.Equal(p + new Vector3(55, -75, 40), board.Vertices[(t * 12) + 5]);
            Assert.Equal(p, m.TilesWorldCenterCache[t]);
            Assert.False(board.IsInstanceDegenerated(t));
        }

        Assert.Equal(4, m.TilesWorldCenterCache.Count);
        // Checks the first and last of the unused slots, 4 to 143.
        Assert.True(board.IsInstanceDegenerated(4));
        Assert.True(board.IsInstanceDegenerated(143));
    }

    /// <summary>
    /// The quadrant repeats every four levels: an odd level shifts u by half, and levels 2 and 3 of
    /// each four shift v by half. Level 5 acts as level 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(1, 0.5f, 0f)]
    [InlineData(2, 0f, 0.5f)]
    [InlineData(3, 0.5f, 0.5f)]
    [InlineData(5, 0.5f, 0f)]
    public void BodyUvsUseTheQuadrantOfTheTilesLevel(int level, float du, float dv)
    {
        // Stacks level + 1 tiles on one spot and adds one beside them if that is odd, so the count
        // stays even: level 2 gives 3 + 1 = 4.
        int count = level + 1 + ((level + 1) % 2);
        var text = "c" + count + string.Concat(Enumerable.Range(0, level + 1).Select(z => "i0,1," + z)) + ((level + 1) % 2 == 1 ? "i2,1,0" : string.Empty);
        var grid = _kit.Deal(text);
        // Finds the tile by its level, so the test doesn't lean on the order of tiles in the grid.
        int top = Enumerable.Range(0, count).First(t => grid.GetZOfTileAt(t) == level);
        var uv = new Vector2[12];
        TilesBehaviour.UpdateBoardRenderingComponentsUVs(grid, top, 0, uv, null, null);
        Assert.Equal(new Vector2(TilesBehaviour.U1 + du, TilesBehaviour.V1 + dv), uv[0]);
        Assert.Equal(new Vector2(TilesBehaviour.U4 + du, TilesBehaviour.V4 + dv), uv[7]);
    }

    [Fact]
    public void BoardsLargerThan144TilesGrowTheStaticBoardWithoutAnError()
    {
        _kit.Deal(Layouts.SMALL_PYRAMID);
        _tiles.OnInitializeObjects();
        // Dealing again on the same behaviour makes the existing 144-tile board grow instead of
        // starting at the larger size.
        var grid = _kit.Deal(Layouts.Stacked(200));
        _tiles.OnInitializeObjects();
        Assert.Equal(200, _tiles.StaticBoard!.Capacity);
        Assert.False(_tiles.StaticBoard.IsInstanceDegenerated(199));
        // The centres are replaced, not added to: keeping the old four would give 204.
        Assert.Equal(200, _kit.Manager.TilesWorldCenterCache.Count);
        // Tile 150 is on the second level, as 150 / 144 = 1, so its centre is at -40; the last
        // assertion confirms the level.
        Assert.Equal(-40f, _kit.Manager.TilesWorldCenterCache[150].Z);
        Assert.DoesNotContain(_kit.Log.Lines, l => l.StartsWith("E: ", StringComparison.Ordinal));
        Assert.Equal(1, grid.GetZOfTileAt(150));
    }

    [Fact]
    public void UndoDuringTheFadeOutBringsThePairBackAtOnce()
    {
        var grid = _kit.Deal(Layouts.FLAT_PAIR);
        _tiles.OnInitializeObjects();
        // The pair leaves the static board at once, and a single transparent entry carries both
        // tiles.
        _tiles.OnMahjongEvent(true, false, false, 0, 1);
        Assert.True(_tiles.StaticBoard!.IsInstanceDegenerated(0));
        Assert.Single(_tiles.Transparents, c => c.IsActive);

        // The tiles are named in the other order, so the undo has to match the pair either way
        // round.
        _tiles.OnMahjongEvent(false, false, true, 1, 0);
        Assert.False(_tiles.StaticBoard.IsInstanceDegenerated(0));
        Assert.False(_tiles.StaticBoard.IsInstanceDegenerated(1));
        Assert.DoesNotContain(_tiles.Transparents, c => c.IsActive);
        Assert.NotNull(grid);
    }

    [Fact]
    public void EleventhAssociationIsAppliedWithoutAFade()
    {
        _kit.Deal(Layouts.Stacked(24));
        _tiles.OnInitializeObjects();
        for (int pair = 0; pair < 11; pair++)
        {
            // Eleven pairs use tiles 0 to 21 of the 24, one more pair than there are transparent
            // entries.
            _tiles.OnMahjongEvent(true, false, false, 2 * pair, (2 * pair) + 1);
        }

        Assert.All(_tiles.Transparents, c => Assert.True(c.IsActive));
        // The last pair found no free entry, yet its tiles must still vanish from the static
        // board.
        Assert.True(_tiles.StaticBoard!.IsInstanceDegenerated(20));
        Assert.True(_tiles.StaticBoard.IsInstanceDegenerated(21));
    }

    [Fact]
    public void AdviceLiftsThePairUpToThreeLevelsAndRestoresItWhenOver()
    {
        var grid = _kit.Deal(Layouts.FLAT_PAIR);
        _tiles.OnInitializeObjects();
        _tiles.OnMahjongEvent(false, true, false, 0, 1);
        var advice = Assert.Single(_tiles.Opaques, c => c.IsActive);
        Assert.Equal(BoardEvent.BOARD_EVENT_NEW_ADVICE, advice.EventConcerned);
        grid.SetIsAdviceOfTileDescription(grid.GetAbsoluteIndexOfTileDescription(0), true);
        // The lift follows the coefficient kept on the grid, which is set by hand because no clock
        // runs.
        grid.SetAdviceTimeCoef01OfTileDescription(grid.GetAbsoluteIndexOfTileDescription(0), 0.5f);
        _tiles.Update();
        // At coefficient 0.5 the lift is already the full 3 × 40 = 120, and the back of the tile
        // stays 40 behind, at -80.
        Assert.Equal(-120f, advice.Vertices[0].Z, 3);
        Assert.Equal(-80f, advice.Vertices[5].Z, 3);

        // Clearing the flag and the coefficient ends the advice at the next Update, which hands
        // the tiles back to the static board.
        grid.SetIsAdviceOfTileDescription(grid.GetAbsoluteIndexOfTileDescription(0), false);
        grid.SetAdviceTimeCoef01OfTileDescription(grid.GetAbsoluteIndexOfTileDescription(0), 0f);
        _tiles.Update();
        Assert.False(advice.IsActive);
        Assert.False(_tiles.StaticBoard!.IsInstanceDegenerated(0));
    }

    [Fact]
    public void HighlightColoursOnlyFreeTiles()
    {
        var grid = _kit.Deal(Layouts.SMALL_PYRAMID);
        _tiles.OnInitializeObjects();
        _tiles.HighlightBorderTiles(true);
        var board = _tiles.StaticBoard!;
        for (int t = 0; t < 4; t++)
        {
            // The middle tile of the row lies under the upper one and is not associable, so it
            // must keep its level colour.
            var expected = grid.IsTileAssociable(t) ? new Mahjong.Platform.Graphics.Color32(50, 200, 50, 255) : TilesBehaviour.LevelColor(grid.GetZOfTileAt(t));
            Assert.Equal(expected, board.Colors[t * 12]);
        }

        _tiles.HighlightBorderTiles(false);
        for (int t = 0; t < 4; t++)
        {
            Assert.Equal(TilesBehaviour.LevelColor(grid.GetZOfTileAt(t)), board.Colors[t * 12]);
        }
    }

    [Fact]
    public void EachLevelIsShadedLighterThanTheOneBelowUpToWhite()
    {
        var grid = _kit.Deal(Layouts.SMALL_PYRAMID);
        _tiles.OnInitializeObjects();
        var board = _tiles.StaticBoard!;
        int top = Enumerable.Range(0, 4).Single(t => grid.GetZOfTileAt(t) == 1);
        int bottom = Enumerable.Range(0, 4).First(t => grid.GetZOfTileAt(t) == 0);

        Assert.True(board.Colors[top * 12].R > board.Colors[bottom * 12].R);
        Assert.True(TilesBehaviour.LevelColor(0).R >= 200, "the lowest level stays well lit");
        // Level 10 is far enough up for the shade to have reached its limit.
        Assert.Equal(Mahjong.Platform.Graphics.Color32.White, TilesBehaviour.LevelColor(10));
    }

    [Fact]
    public void HoverLightsOnlyAFreeTileAndGivesTheLastOneItsColourBack()
    {
        var grid = _kit.Deal(Layouts.SMALL_PYRAMID);
        _tiles.OnInitializeObjects();
        int top = Enumerable.Range(0, 4).Single(t => grid.GetZOfTileAt(t) == 1);
        // The upper tile stands at x = 2, so the table tile there is the covered one.
        int covered = Enumerable.Range(0, 4).Single(t => grid.GetZOfTileAt(t) == 0 && grid.GetXOfTileAt(t) == 2);
        var board = _tiles.StaticBoard!;
        _tiles.SetHoveredTile(top);
        Assert.Equal(TilesBehaviour.HoverColor, board.Colors[top * 12]);
        // Reads the tile's last vertex from the mesh, which shows that the colour covers the whole
        // tile and was uploaded.
        Assert.Equal(TilesBehaviour.HoverColor, board.MeshObject!.Colors[(top * 12) + 11]);

        // Hovering a covered tile lights nothing but still ends the hover on the previous one.
        _tiles.SetHoveredTile(covered);
        Assert.Equal(TilesBehaviour.LevelColor(1), board.Colors[top * 12]);
        Assert.Equal(TilesBehaviour.LevelColor(0), board.Colors[covered * 12]);
    }

    [Fact]
    public void CombosTakeSlotsFromTheTopAndMoveUpWhenASlotFrees()
    {
        _kit.Deal(Layouts.Stacked(8));
        // Combos are placed at a distance from the screen's left edge, so the camera needs a
        // projection before any is made.
        _kit.Camera.Projection = new Mahjong.Render.Viewing.MahjongCameraProjection(_kit.Bus, _kit.Camera).BuildProjection(680, 1280, 800);
        _tiles.OnInitializeObjects();
        _tiles.OnMahjongComboEvent(0, 1);
        _tiles.OnMahjongComboEvent(2, 3);
        // Slots go downwards one tile height apart: 555, then 555 - 150 = 405.
        Assert.Equal(555f, _tiles.Combos[0].UserFloat2);
        Assert.Equal(405f, _tiles.Combos[1].UserFloat2);
        var screen = _kit.Camera.WorldToScreenPoint(new Vector3(_tiles.Combos[0].UserFloat1, 555, -40), _kit.Context.ScreenSize);
        Assert.InRange(screen.X, 60f, 70f);

        // Frees the top slot by hand; the next Update must move the second combo, tiles 2 and 3,
        // into entry 0 and up to 555.
        _tiles.Combos[0].SetActive(false);
        _kit.Context.DeltaTime = 0.3f;
        _tiles.Update();
        Assert.Equal(555f, _tiles.Combos[0].UserFloat4);
        Assert.Equal(2, _tiles.Combos[0].Tile1);
    }
}
