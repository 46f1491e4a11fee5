using System.Text;
using Mahjong.Core.Board;
using Mahjong.Core.Layout;

namespace Mahjong.Core.Tests.Rules;

/// <summary>Small boards with chosen faces, and a flat 144-tile layout that always deals.</summary>
internal static class TestBoards
{
    public const int B = MahjongGrid.TYPE_BAMBOOS;
    public const int C = MahjongGrid.TYPE_CHARACTERS;
    public const int O = MahjongGrid.TYPE_CIRCLES;
    public const int H = MahjongGrid.TYPE_HONORS;
    public const int F = MahjongGrid.TYPE_FLOWERS;
    public const int D = MahjongGrid.TYPE_DRAGONS;
    public const int S = MahjongGrid.TYPE_SEASONS;

    /// <summary>Twelve rows of twelve tiles side by side on one level: 144 tiles, 24 columns, 24 rows.</summary>
    public static string Flat144Description()
    {
        var text = new StringBuilder("c144");
        for (int x = 0; x < 24; x += 2)
        {
            for (int y = 1; y < 24; y += 2)
            {
                text.Append('i').Append(x).Append(',').Append(y).Append(",0");
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// A board over <paramref name="description"/> whose tiles (in the layout's sorted order) get the
    /// given faces, with the matrix and the free flags rebuilt and no history.
    /// </summary>
    public static MahjongGrid WithFaces(string description, params (int Type, int Value)[] faces)
    {
        var layout = new MahjongLayout();
        Assert.True(layout.LoadFromStringDescription(description));
        var grid = new MahjongGrid(false);
        Assert.True(grid.BuildFromModel(layout, 0));
        Assert.Equal(faces.Length, grid.GetCountOfTiles());
        SetFaces(grid, faces);
        return grid;
    }

    /// <summary>Rewrites every face, clears every flag and clock, and rebuilds matrix and free flags.</summary>
    public static void SetFaces(MahjongGrid grid, params (int Type, int Value)[] faces)
    {
        for (int t = 0; t < faces.Length; t++)
        {
            int abs = grid.GetAbsoluteIndexOfTileDescription(t);
            grid.ResetTileDescription(abs);
            grid.SetIsComboOfTileDescription(abs, false);
            grid.SetIsUndoOfTileDescription(abs, false);
            grid.SetTypeOfTileOfTileDescription(abs, faces[t].Type);
            grid.SetNumberAssociatedWithTypeOfTileDescription(abs, faces[t].Value);
        }

        grid.CurrentHistoryPosition = 0;
        grid.ResetRedoLimit();
        grid.ForceCleanUp();
    }

    /// <summary>One state update with the game's timings, pointer on the anchor cell of <paramref name="tile"/> (-1: off the board).</summary>
    public static int Update(MahjongGrid grid, int tile, bool click, float dt = 0)
    {
        int mx = tile < 0 ? 0 : grid.GetXOfTileAt(tile);
        int my = tile < 0 ? 0 : grid.GetYOfTileAt(tile);
        return grid.CommandUpdateMahjongState(dt, click, mx, my, 0.75f, 100000f, 0.75f, 100000f, 0.5f, 0.6f, 0.4f, 0.4f, true);
    }

    /// <summary>Runs updates of 1/60 s with the pointer off the board for <paramref name="seconds"/>.</summary>
    public static void Wait(MahjongGrid grid, float seconds)
    {
        for (float t = 0; t < seconds; t += 1f / 60)
        {
            Update(grid, -1, false, 1f / 60);
        }
    }
}
