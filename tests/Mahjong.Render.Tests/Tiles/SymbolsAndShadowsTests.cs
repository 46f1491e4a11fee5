/*
 * Checks the atlas cells and depth of tile symbols, and the count, place and fade of the shadow
 * quads around upper tiles. Each test first deals a layout through the kit, which makes it the
 * session's board, and then drives the two behaviours directly or by bus messages. Expected shadow
 * counts are worked out from the grid's own masks. xUnit makes a new instance for each test case,
 * so the kit and behaviours start fresh and are detached in Dispose.
 */
using System.Numerics;
using Mahjong.Core.Board;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Render.Tests.Support;
using Mahjong.Render.Tiles;

namespace Mahjong.Render.Tests.Tiles;

public sealed class SymbolsAndShadowsTests : IDisposable
{
    private readonly RenderKit _kit = new();
    private readonly SymbolsBehaviour _symbols;
    private readonly ShadowBehaviour _shadows;

    public SymbolsAndShadowsTests()
    {
        _symbols = new SymbolsBehaviour(_kit.Context);
        _shadows = new ShadowBehaviour(_kit.Context);
    }

    public void Dispose()
    {
        _symbols.Detach();
        _shadows.Detach();
    }

    /// <summary>
    /// u0 and v0 are pixels in a 512 × 512 atlas of 55 × 75 cells, with v growing upwards. Value n
    /// sits n - 1 cells along its family's run: circles 9 gives 8 × 55 = 440. Flowers and seasons
    /// start at 275, sharing rows with honors and dragons.
    /// </summary>
    [Theory]
    [InlineData(MahjongGrid.TYPE_BAMBOOS, 1, 0, 437)]
    [InlineData(MahjongGrid.TYPE_CHARACTERS, 2, 55, 362)]
    [InlineData(MahjongGrid.TYPE_CIRCLES, 9, 440, 287)]
    [InlineData(MahjongGrid.TYPE_HONORS, 4, 165, 212)]
    [InlineData(MahjongGrid.TYPE_FLOWERS, 1, 275, 212)]
    [InlineData(MahjongGrid.TYPE_DRAGONS, 3, 110, 137)]
    [InlineData(MahjongGrid.TYPE_SEASONS, 2, 330, 137)]
    public void SymbolQuadsCoverTheirFamilyCellUprightInBothChannels(int type, int value, int u0, int v0)
    {
        var grid = _kit.Deal(Layouts.FLAT_PAIR);
        // The setters take the absolute index, while the UV method below takes tile index 1 and
        // its first vertex, 4.
        int abs = grid.GetAbsoluteIndexOfTileDescription(1);
        grid.SetTypeOfTileOfTileDescription(abs, type);
        grid.SetNumberAssociatedWithTypeOfTileDescription(abs, value);
        var uv = new Vector2[8];
        var bump = new Vector2[8];
        var tangents = new Vector4[8];
        SymbolsBehaviour.UpdateBoardRenderingComponentsUVs(grid, 1, 4, uv, bump, tangents);

        // Vertex 4 is the lower left of the face on screen, vertex 7 the upper right.
        Assert.Equal(new Vector2(u0 / 512f, v0 / 512f), uv[4]);
        Assert.Equal(new Vector2((u0 + 55) / 512f, (v0 + 75) / 512f), uv[7]);
        Assert.Equal(uv, bump);
        Assert.All(tangents[4..], t => Assert.Equal(new Vector4(1, 0, 0, 0), t));
    }

    [Fact]
    public void SymbolsLieTwoUnitsInFrontOfTheirFaces()
    {
        var grid = _kit.Deal(Layouts.SMALL_PYRAMID);
        _symbols.OnInitializeObjects();
        int top = Enumerable.Range(0, 4).Single(t => grid.GetZOfTileAt(t) == 1);
        // The upper face lies at -40, one level of 40 towards the viewer, and the symbol 2
        // further: -42.
        Assert.Equal(-42f, _symbols.StaticBoard!.Vertices[top * 4].Z);
        Assert.Equal(144 * 4, _symbols.StaticBoard.MeshObject!.VertexCount);
    }

    [Fact]
    public void ShadowQuadsFollowTheMasksOfAStackedBoardInMaskOrder()
    {
        var grid = _kit.Deal(Layouts.SMALL_PYRAMID);
        var bus = MessageDispatcher.Instance;
        // Both behaviours are driven only by the bus here, and the components must be initialised
        // before the shadows are computed.
        bus.PostMessage(MessageInitializeGameComponents.Create());
        bus.PostMessage(MessageComputeNewGameShadows.Create());
        int expectedQuads = 0;
        int firstShaded = -1;
        for (int t = 0; t < 4; t++)
        {
            int m = grid.GetShadowMasks(t);
            for (int q = 0; q < 4; q++)
            {
                // A mask packs four groups of four bits, and each non-zero group yields one quad:
                // 0x0120 would count as two.
                expectedQuads += ((m >> (4 * q)) & 0xF) != 0 ? 1 : 0;
            }

            if (m != 0 && firstShaded < 0)
            {
                firstShaded = t;
            }
        }

        Assert.True(expectedQuads > 0, "the upper tile shades its neighbours");
        Assert.Equal(expectedQuads, _shadows.QuadCount);
        Assert.Equal(144 * 4, _shadows.MaxShadowQuads);
        // Indices past the last used quad share one vertex, so their triangles have no area: with
        // 3 quads, those from 18 on are 14.
        Assert.All(_shadows.Triangles[(6 * expectedQuads)..].ToArray(), i => Assert.Equal((4 * expectedQuads) + 2, i));

        // The first quad: the first non-zero nibble of the first shaded tile, at its reference point.
        int masks = grid.GetShadowMasks(firstShaded);
        // Quads are emitted from the highest group down, so group 0 here is bits 12 to 15; a mask
        // of 0x0300 gives 1.
        int nibble = Enumerable.Range(0, 4).First(q => ((masks >> (12 - (4 * q))) & 0xF) != 0);
        var m0 = _kit.Manager;
        float cx = m0.LXStart + (55 * grid.GetXOfTileAt(firstShaded)) - 3;
        float cy = m0.LYStart - (75 * grid.GetYOfTileAt(firstShaded)) + 3;
        // Groups 0 and 2 lie left of the reference point, 1 and 3 right of it; 0 and 1 lie below
        // it, 2 and 3 above.
        float left = nibble is 0 or 2 ? cx - 55 : cx;
        float topY = nibble < 2 ? cy : cy + 75;
        Assert.Equal(new Vector3(left, topY, -0.7f - (40 * grid.GetZOfTileAt(firstShaded))), _shadows.Vertices[0]);
        Assert.Equal(new Vector3(left + 55, topY - 75, _shadows.Vertices[0].Z), _shadows.Vertices[3]);
    }

    [Fact]
    public void SingleLevelBoardHasNoShadowQuads()
    {
        _kit.Deal(Layouts.Stacked(24));
        _shadows.OnInitializeObjects();
        _shadows.UpdateShadows();
        Assert.Equal(0, _shadows.QuadCount);
        // With no quads the unused index is 4 × 0 + 2 = 2 throughout.
        Assert.All(_shadows.Triangles.ToArray(), i => Assert.Equal(2, i));
    }

    [Fact]
    public void EveryShadowOfALargeStackedBoardFits()
    {
        var grid = _kit.Deal(Layouts.Checkerboard());
        _shadows.OnInitializeObjects();
        _shadows.UpdateShadows();
        int expected = 0;
        for (int t = 0; t < grid.GetCountOfTiles(); t++)
        {
            int m = grid.GetShadowMasks(t);
            for (int q = 0; q < 4; q++)
            {
                expected += ((m >> (4 * q)) & 0xF) != 0 ? 1 : 0;
            }
        }

        // Guards the test itself: a board with few shadows would pass the next line without trying
        // a large count.
        Assert.True(expected > 200, expected + " shadow quads");
        Assert.Equal(expected, _shadows.QuadCount);
    }

    /// <summary>
    /// The middle row expects √0.5, so neither a linear ramp over two seconds (0.75) nor one over
    /// the last second (0.5) would pass.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 0.70710677f)]
    [InlineData(2f, 1f)]
    [InlineData(5f, 1f)]
    public void ShadowsFadeInOneSecondAfterTheBoardIsReady(float seconds, float alpha)
    {
        _kit.Deal(Layouts.FLAT_PAIR);
        _shadows.OnInitializeObjects();
        MessageDispatcher.Instance.PostMessage(MessageMahjongGridReadyToBePlayed.Create());
        Assert.Equal(0f, _shadows.Material!.Color.W);
        // Quarter-second steps, six of them for 1.5; the small slack keeps rounding from adding
        // another, and 0 seconds runs none.
        for (float t = 0; t < seconds - 0.0001f; t += 0.25f)
        {
            _shadows.Update(0.25f);
        }

        Assert.Equal(alpha, _shadows.Material.Color.W, 4);
    }
}
