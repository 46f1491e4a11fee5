namespace Mahjong.Core.Globals;

/// <summary>
/// Constants the game and the statistics service must both hold to the same values. This file
/// depends on nothing, so the service includes it as a linked source file: change a value here
/// and both sides change together (already stored numbers are then no longer recognised).
/// </summary>
public static class ServiceContract
{
    /// <summary>Text check number: the weight of character i is i * WEIGHT_PER_POSITION + WEIGHT_ADDEND.</summary>
    public const int ASCII_CRC_WEIGHT_PER_POSITION = 7;

    /// <summary>Text check number: the weight of the first character (position 0).</summary>
    public const int ASCII_CRC_WEIGHT_ADDEND = 13;

    /// <summary>Text check number: the wrapped 32-bit sum is reduced modulo this prime (remainder of a truncating division).</summary>
    public const int ASCII_CRC_MODULUS = 999983;
}
