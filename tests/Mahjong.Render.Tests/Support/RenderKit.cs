using Mahjong.Core.Board;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Layout;
using Mahjong.Core.Session;
using Mahjong.Platform.Graphics;
using Mahjong.Render.Scene;

namespace Mahjong.Render.Tests.Support;

/// <summary>A mesh kept on the CPU only.</summary>
internal sealed class CpuMesh : Mesh
{
}

/// <summary>A render context over CPU meshes, a fresh session and a recording log.</summary>
internal sealed class RenderKit
{
    public RenderKit()
    {
        Manager = MahjongManager.Install(new MahjongManager());
        Context = new RenderContext(() => new CpuMesh(), World, Camera, Manager, Log);
    }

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
