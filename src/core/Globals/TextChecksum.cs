namespace Mahjong.Core.Globals;

/// <summary>
/// The text check number shared with the statistics service. Kept free of any other game type
/// so the service can compile this file as it stands, beside <see cref="ServiceContract"/>.
/// </summary>
public static class TextChecksum
{
    /// <summary>
    /// 0 for an empty text; otherwise the sum over the characters of code * (position *
    /// WEIGHT_PER_POSITION + WEIGHT_ADDEND), in wrapping 32-bit signed arithmetic, then the
    /// remainder of its truncating division by the modulus (negative when the sum wrapped below zero).
    /// </summary>
    public static int ComputeASCIIStringCRC(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0;
        }

        int sum = 0;
        unchecked
        {
            for (int i = 0; i < text.Length; i++)
            {
                int weight = (i * ServiceContract.ASCII_CRC_WEIGHT_PER_POSITION) + ServiceContract.ASCII_CRC_WEIGHT_ADDEND;
                sum += text[i] * weight;
            }
        }

        return sum % ServiceContract.ASCII_CRC_MODULUS;
    }
}
