using System.Text;

namespace Mahjong.Render.Tests.Support;

/// <summary>Layout texts for the renderer tests.</summary>
internal static class Layouts
{
    /// <summary>A row of three tiles with a fourth on the middle one (tile 3 is the upper one).</summary>
    public const string SMALL_PYRAMID = "c4i0,1,0i2,1,0i4,1,0i2,1,1";

    /// <summary>Two single tiles side by side on one level.</summary>
    public const string FLAT_PAIR = "c2i0,1,0i2,1,0";

    /// <summary>
    /// <paramref name="count"/> tiles filling a 12 × 12 grid of whole tiles level after level, so every level
    /// above the first lies exactly on the one below.
    /// </summary>
    public static string Stacked(int count)
    {
        var text = new StringBuilder("c").Append(count);
        for (int i = 0; i < count; i++)
        {
            int x = (i % 12) * 2;
            int y = (((i / 12) % 12) * 2) + 1;
            int z = i / 144;
            text.Append('i').Append(x).Append(',').Append(y).Append(',').Append(z);
        }

        return text.ToString();
    }

    /// <summary>
    /// 24 × 12 whole tiles on the table with a tile on every other tile of every other row (360 tiles):
    /// each upper tile shades its neighbours, so the board has far more shadow quads than tiles above it.
    /// </summary>
    public static string Checkerboard()
    {
        var text = new StringBuilder("c360");
        for (int i = 0; i < 24; i++)
        {
            for (int j = 0; j < 12; j++)
            {
                text.Append('i').Append(2 * i).Append(',').Append((2 * j) + 1).Append(",0");
            }
        }

        for (int i = 0; i < 24; i += 2)
        {
            for (int j = 0; j < 12; j += 2)
            {
                text.Append('i').Append(2 * i).Append(',').Append((2 * j) + 1).Append(",1");
            }
        }

        return text.ToString();
    }
}
