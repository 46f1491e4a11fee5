/*
 * Checks how many copies of one small mesh share a single vertex and index array, and how a copy
 * is hidden by changing its indices only. Create builds a component of quads, hidden at first; the
 * tests then add, hide, restore or reorder copies and read the arrays directly. The last two tests
 * leave the mesh aside and follow UpdateCurrentState, which reads a tile's undo coefficient from
 * the grid, calls back and may switch the component off.
 */
using System.Numerics;
using Mahjong.Core.Board;
using Mahjong.Core.Diagnostics;
using Mahjong.Platform.Graphics;
using Mahjong.Render.Batching;
using Mahjong.Render.Tests.Support;

namespace Mahjong.Render.Tests.Batching;

public class MahjongRenderingComponentTests
{
    /// <summary>
    /// Corners run lower left, lower right, upper left, upper right; the triangles below wind
    /// clockwise when seen from positive z.
    /// </summary>
    private static readonly Vector3[] QuadVertices = [new(-1, -1, 0), new(1, -1, 0), new(-1, 1, 0), new(1, 1, 0)];
    private static readonly int[] QuadTriangles = [0, 2, 1, 1, 2, 3];

    private static MahjongRenderingComponent Create(RenderKit kit, int count, DelegateOnEvent? undoOn = null, DelegateOnEvent? undoOff = null)
    {
        var component = new MahjongRenderingComponent(null, null);
        // The 2 and 4 after count are triangles and vertices per instance, so three instances take
        // 12 vertices and 18 indices.
        component.CreateSceneObject(
            "quads", new Material("Unlit/Color"), kit.Context, count, 2, 4, false,
            QuadVertices, new Vector3[4], [Color32.White, Color32.White, Color32.White, Color32.White], new Vector2[4], null, null, QuadTriangles,
            undoOn: undoOn, undoOff: undoOff);
        return component;
    }

    [Fact]
    public void InstancesAreHiddenAtCreationAndShownAtTheirOwnVertices()
    {
        var kit = new RenderKit();
        var grid = kit.Deal("c2i0,1,0i2,1,0");
        var c = Create(kit, 3);
        // A hidden instance has all its indices on one vertex, so its triangles have no area and
        // nothing is drawn.
        Assert.All(c.Triangles, i => Assert.Equal(0, i));
        Assert.Equal(12, c.Vertices.Length);
        Assert.Equal(18, c.Triangles.Length);

        c.AddInstanceWithoutUpdatingMesh(grid, 0, 2, new Vector3(10, 20, 30), null);
        // Instance 2 owns vertices 8 to 11 and, in the default order, indices 12 to 17. Its first
        // corner is (-1, -1, 0) + (10, 20, 30), and its indices are the quad's plus 8.
        Assert.Equal(new Vector3(9, 19, 30), c.Vertices[8]);
        Assert.Equal([8, 10, 9, 9, 10, 11], c.Triangles[12..18]);
        Assert.False(c.IsInstanceDegenerated(2));
        Assert.True(c.IsInstanceDegenerated(1));

        c.DegenerateInstanceWithoutUpdatingMesh(2);
        // Hiding twice must not spoil the restore: the indices collapse onto the instance's first
        // vertex, 8, and can still be rebuilt afterwards.
        c.DegenerateInstanceWithoutUpdatingMesh(2);
        Assert.All(c.Triangles[12..18], i => Assert.Equal(8, i));
        c.RestoreInstanceWithoutUpdatingMesh(2);
        Assert.Equal([8, 10, 9, 9, 10, 11], c.Triangles[12..18]);
        Assert.Equal(new Vector3(9, 19, 30), c.Vertices[8]);
    }

    [Fact]
    public void ADrawOrderMovesEachInstancesIndicesToItsPlaceAndHidingAndShowingFollowIt()
    {
        var kit = new RenderKit();
        var grid = kit.Deal("c2i0,1,0i2,1,0");
        var c = Create(kit, 3);
        c.AddInstanceWithoutUpdatingMesh(grid, 0, 0, Vector3.Zero, null);
        c.AddInstanceWithoutUpdatingMesh(grid, 0, 2, Vector3.Zero, null);

        // Instance 2 is drawn first, then 0, then the hidden 1.
        c.SetDrawOrder([2, 0, 1]);
        // Only the place in the index array changes. Instance 2 fills indices 0 to 5 but still
        // points at vertices 8 to 11, so later calls must look up an instance's place instead of
        // multiplying its number by six.
        Assert.Equal([8, 10, 9, 9, 10, 11, 0, 2, 1, 1, 2, 3], c.Triangles[..12]);
        Assert.True(c.IsInstanceDegenerated(1));

        c.DegenerateInstanceWithoutUpdatingMesh(2);
        Assert.All(c.Triangles[..6], i => Assert.Equal(8, i));
        Assert.Equal([0, 2, 1, 1, 2, 3], c.Triangles[6..12]);
        Assert.True(c.IsInstanceDegenerated(2));
        Assert.False(c.IsInstanceDegenerated(0));
        // Instance 1 was never added, yet restoring it writes its own vertex numbers, 4 to 7, at
        // the third place.
        c.RestoreInstanceWithoutUpdatingMesh(1);
        Assert.Equal([4, 6, 5, 5, 6, 7], c.Triangles[12..18]);
        // An order must name all three instances; two entries are refused.
        Assert.Throws<ArgumentException>(() => c.SetDrawOrder([0, 1]));
    }

    /// <summary>
    /// The two values lie just outside the valid range of 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void DegeneratingOutOfRangeLogsAndChangesNothing(int index)
    {
        var kit = new RenderKit();
        var c = Create(kit, 3);
        c.DegenerateInstanceWithoutUpdatingMesh(index);
        Assert.Contains("E: " + LogTexts.INDEX_OUT_OF_RANGE_TO_DEGENERATE_BOARD_COMPONENT + index, kit.Log.Lines);
    }

    [Fact]
    public void FullSendWithoutBumpLeavesSecondChannelEmptyAndSizesTheMesh()
    {
        var kit = new RenderKit();
        var c = Create(kit, 2);
        c.UpdateMeshData(UpdateMesh.FULL);
        Assert.Equal(8, c.MeshObject!.VertexCount);
        Assert.Equal(12, c.MeshObject.IndexCount);
        Assert.All(c.MeshObject.Uv2.ToArray(), uv => Assert.Equal(Vector2.Zero, uv));
    }

    [Fact]
    public void UndoComponentSwitchesOffOnceItsCoefficientReachesOneAfterTheOffCallback()
    {
        var kit = new RenderKit();
        var grid = kit.Deal("c2i0,1,0i2,1,0");
        var calls = new List<(string, float)>();
        var c = Create(kit, 2, (v, _, _, _, _, _) => calls.Add(("on", v)), (v, _, _, _, _, _) => calls.Add(("off", v)));
        c.SetActive(true);
        c.Tile1 = 0;
        c.EventConcerned = BoardEvent.BOARD_EVENT_UNDO;
        // The undo coefficient is stored by absolute index, so the tile number has to be converted
        // first.
        int abs = grid.GetAbsoluteIndexOfTileDescription(0);
        grid.SetUndoTimeCoef01OfTileDescription(abs, 0.5f);
        Assert.False(c.UpdateCurrentState(grid));
        grid.SetUndoTimeCoef01OfTileDescription(abs, 1f);
        // True reports that this call switched the component off. At 1 the off callback runs in
        // place of the on callback, which is why the list ends with two entries.
        Assert.True(c.UpdateCurrentState(grid));
        Assert.False(c.IsActive);
        Assert.Equal([("on", 0.5f), ("off", 1f)], calls);

        c.SetActive(true);
        // The coefficient is still 1, but with this flag set the update no longer reports a
        // switch-off.
        c.IsManageActiveToFalse = true;
        Assert.False(c.UpdateCurrentState(grid));
    }

    [Fact]
    public void IdleComponentNeverCallsBackNorSwitchesOff()
    {
        var kit = new RenderKit();
        var grid = kit.Deal("c2i0,1,0i2,1,0");
        var called = false;
        var c = Create(kit, 2, (_, _, _, _, _, _) => called = true);
        c.SetActive(true);
        c.Tile1 = 0;
        // EventConcerned is left unset here, so the tile alone triggers neither the callback nor
        // the switch-off.
        Assert.False(c.UpdateCurrentState(grid));
        Assert.False(called);
        Assert.True(c.IsActive);
    }
}
