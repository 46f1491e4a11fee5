/*
 * Checks the markers drawn on selected and paired tiles: their growth, fade, sprite and removal.
 * Each test deals two flat tiles, initialises the targets, and then sends board events by hand. No
 * clock runs, so selection times are written to the grid and Update turns them into size and
 * alpha.
 */
using System.Numerics;
using Mahjong.Core.Board;
using Mahjong.Render.Tests.Support;
using Mahjong.Render.Tiles;

namespace Mahjong.Render.Tests.Tiles;

public sealed class TargetsBehaviourTests : IDisposable
{
    private readonly RenderKit _kit = new();
    private readonly TargetsBehaviour _targets;

    public TargetsBehaviourTests() => _targets = new TargetsBehaviour(_kit.Context);

    public void Dispose() => _targets.Detach();

    [Fact]
    public void SelectionGrowsInAQuarterSecondAndFadesInOverAThird()
    {
        var grid = _kit.Deal(Layouts.FLAT_PAIR);
        _targets.OnInitializeObjects();
        // Naming the same tile twice reports a selection of that one tile.
        _targets.OnMahjongEvent(false, true, false, 0, 0);
        var target = Assert.Single(_targets.Targets, c => c.IsActive);
        Assert.Equal(BoardEvent.BOARD_EVENT_NEW_FULLY_SELECTED, target.EventConcerned);
        int abs = grid.GetAbsoluteIndexOfTileDescription(0);
        grid.SetIsFullySelectedOfTileDescription(abs, true);
        var centre = Mahjong.Render.Scene.BoardPlacement.TilePosition(_kit.Manager, grid, 0);

        grid.SetFullySelectedTimeOfTileDescription(abs, 0.125f);
        _targets.Update();
        // A corner of a square lies √2 times its half side from the centre. At 0.125 s, half of
        // the quarter second, the half side is 67.5 of 135.
        Assert.Equal(135f / 2f, HalfDiagonal(target.Vertices, centre) / MathF.Sqrt(2f), 2);
        // Alpha is three times the selection time, 3 × 0.125 = 0.375, and is capped at 1, as the
        // 0.5 s case below shows.
        Assert.Equal(0.375f, target.Material!.Color.W, 4);

        grid.SetFullySelectedTimeOfTileDescription(abs, 0.5f);
        _targets.Update();
        Assert.Equal(135f, HalfDiagonal(target.Vertices, centre) / MathF.Sqrt(2f), 2);
        Assert.Equal(1f, target.Material.Color.W);
        Assert.Equal(centre.Z - 0.5f, target.Vertices[0].Z);
    }

    [Fact]
    public void CompletingAPairSwitchesBothTargetsToTheAssociationSpriteAndUndoRemovesThem()
    {
        var grid = _kit.Deal(Layouts.FLAT_PAIR);
        _targets.OnInitializeObjects();
        _targets.OnMahjongEvent(false, true, false, 1, 1);
        // Gives the first target an age, so that the switch to the association can be seen to keep
        // it.
        grid.SetFullySelectedTimeOfTileDescription(grid.GetAbsoluteIndexOfTileDescription(1), 0.7f);
        _targets.OnMahjongEvent(true, true, false, 0, 1);
        var active = _targets.Targets.Where(c => c.IsActive).ToList();
        Assert.Equal(2, active.Count);
        Assert.All(active, c => Assert.Equal(BoardEvent.BOARD_EVENT_NEW_ASSOCIATION, c.EventConcerned));
        // The left edge of the sprite tells the two kinds apart: 0.75 for an association, 0.5 for
        // a selection.
        Assert.All(active, c => Assert.Equal(0.75f, c.Diffuse[0].X));
        Assert.Equal(0.7f, active[0].UserFloat5);
        // Tile 1 comes first because its target already existed and was converted in place; tile 0
        // took a new one.
        Assert.Equal([1, 0], active.Select(c => c.Tile1));

        _targets.OnMahjongEvent(false, false, true, 0, 1);
        Assert.DoesNotContain(_targets.Targets, c => c.IsActive);
    }

    [Fact]
    public void AssociationWithoutEarlierTargetMarksTile1AsASelection()
    {
        _kit.Deal(Layouts.FLAT_PAIR);
        _targets.OnInitializeObjects();
        _targets.OnMahjongEvent(true, true, false, 1, 0);
        var target = Assert.Single(_targets.Targets, c => c.IsActive);
        Assert.Equal(1, target.Tile1);
        Assert.Equal(BoardEvent.BOARD_EVENT_NEW_FULLY_SELECTED, target.EventConcerned);
        Assert.Equal(0.5f, target.Diffuse[0].X);
    }

    /// <summary>
    /// Depth is left out because the marker floats in front of the tile centre.
    /// </summary>
    private static float HalfDiagonal(Vector3[] vertices, Vector3 centre) =>
        Vector2.Distance(new Vector2(vertices[0].X, vertices[0].Y), new Vector2(centre.X, centre.Y));
}
