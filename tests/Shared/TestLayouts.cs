using System.Text;

namespace Mahjong.Tests.Shared;

/// <summary>Small layouts in this game's text format that the tests deal and play.</summary>
internal static class TestLayouts
{
    /// <summary>36 tiles in three levels: 24, 8 and 4.</summary>
    public static string Pyramid()
    {
        var tiles = new List<(int X, int Y, int Z)>();
        for (int x = 0; x <= 10; x += 2)
        {
            for (int y = 1; y <= 7; y += 2)
            {
                tiles.Add((x, y, 0));
            }
        }

        for (int x = 2; x <= 8; x += 2)
        {
            tiles.Add((x, 3, 1));
            tiles.Add((x, 5, 1));
        }

        foreach (int x in new[] { 4, 6 })
        {
            tiles.Add((x, 3, 2));
            tiles.Add((x, 5, 2));
        }

        var text = new StringBuilder("c" + tiles.Count);
        foreach (var (x, y, z) in tiles)
        {
            text.Append('i').Append(x).Append(',').Append(y).Append(',').Append(z);
        }

        return text.ToString();
    }
}
