using Mahjong.Core.Board;
using Mahjong.Core.Composition;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Layout;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;
using Mahjong.Platform.Graphics;
using Mahjong.Render.Scene;

namespace Mahjong.Render.Tests.Support;

/// <summary>A mesh kept on the CPU only.</summary>
internal sealed class CpuMesh : Mesh
{
}

/// <summary>
/// A render context over CPU meshes and the bus and session state of a fresh game core, with a recording
/// log. The core is installed for the test that makes the kit (its constructor's flow reaches the test
/// method, and each test's flow ends with it).
/// </summary>
internal sealed class RenderKit
{
    public RenderKit()
    {
        Core = new GameCore(new InMemorySessionPreferences(), new FixedSeedSource(7));
        Manager = Core.Manager;
        Context = new RenderContext(Bus, () => new CpuMesh(), World, Camera, Manager, Log);
    }

    public GameCore Core { get; }

    public MessageDispatcher Bus => Core.Bus;

    public RenderWorld World { get; } = new();

    public Camera Camera { get; } = new("board");

    public RecordingGameLog Log { get; } = new();

    public MahjongManager Manager { get; }

    public RenderContext Context { get; }

    /// <summary>Deals <paramref name="description"/> with a seed and makes it the session's board.</summary>
    public MahjongGrid Deal(string description, int seed = 7)
    {
        var layout = new MahjongLayout();
        Assert.True(layout.LoadFromStringDescription(description));
        var grid = new MahjongGrid(false);
        Assert.True(grid.BuildFromModel(layout, seed));
        Manager.MahjongGrid = grid;
        return grid;
    }
}
