using System.Numerics;

namespace Mahjong.Render.Tiles;

/// <summary>
/// Cells of the symbol atlas (512 × 512, UVs with v growing upwards as the texture is seen: the
/// bamboos' row at the top). One 55 × 75 texel cell per symbol, one row per family.
/// </summary>
public static class SymbolAtlas
{
    public const float UV_SYMBOLS_U_INC = 55f / 512f;
    public const float UV_SYMBOLS_V_INC = 75f / 512f;

    private static ReadOnlySpan<float> UvSymbolsU => [0f, 0f, 0f, 0f, 0f, 275f / 512f, 0f, 275f / 512f];

    private static ReadOnlySpan<float> UvSymbolsV => [0f, 437f / 512f, 362f / 512f, 287f / 512f, 212f / 512f, 212f / 512f, 137f / 512f, 137f / 512f];

    /// <summary>(u, v, width, height) of the symbol of a tile of <paramref name="type"/> and <paramref name="value"/> (from 1).</summary>
    public static Vector4 ComputeUVForTile(int type, int value)
    {
        int t = type is >= 0 and < 8 ? type : 0;
        return new Vector4(UvSymbolsU[t] + ((value - 1) * UV_SYMBOLS_U_INC), UvSymbolsV[t], UV_SYMBOLS_U_INC, UV_SYMBOLS_V_INC);
    }
}
