namespace Mahjong.Core.Globals;

/// <summary>
/// What the game and the statistics service must both hold to the same values: the check numbers and
/// their constants, and the answer tokens. This file depends on nothing but the base library, so the
/// service compiles it as a linked source file: change a value here and both sides change together
/// (numbers already stored or sent are then no longer recognised).
/// </summary>
/// <remarks>
/// The record and result check numbers share one mixing step, a word-wise FNV-1a: for each 32-bit word
/// <c>w</c> in order, <c>h = (h XOR w) * FNV_PRIME</c>, starting from <c>FNV_OFFSET</c>; a text enters as
/// its length followed by each UTF-16 code unit, an absent text as the length -1. The mix is finished by
/// the 32-bit avalanche of MurmurHash3 (<c>h ^= h &gt;&gt; 16; h *= 0x85EBCA6B; h ^= h &gt;&gt; 13;
/// h *= 0xC2B2AE35; h ^= h &gt;&gt; 16</c>) and masked to 31 bits, so a check number is never negative.
/// Every step depends on the order of the words, so swapping two fields or two characters changes the
/// number. These numbers catch damaged records and posts, not cheats.
/// </remarks>
public static class ServiceContract
{
    /// <summary>Text check number: the weight of character i is i * WEIGHT_PER_POSITION + WEIGHT_ADDEND.</summary>
    public const int ASCII_CRC_WEIGHT_PER_POSITION = 7;

    /// <summary>Text check number: the weight of the first character (position 0).</summary>
    public const int ASCII_CRC_WEIGHT_ADDEND = 13;

    /// <summary>Text check number: the wrapped 32-bit sum is reduced modulo this prime (remainder of a truncating division).</summary>
    public const int ASCII_CRC_MODULUS = 999983;

    /// <summary>Start value of the word mix (the FNV-1a offset basis).</summary>
    public const uint FNV_OFFSET = 0x811C9DC5;

    /// <summary>Multiplier of the word mix (the 32-bit FNV prime).</summary>
    public const uint FNV_PRIME = 0x01000193;

    /// <summary>First word of a statistic record's check number, so it never equals a result's.</summary>
    public const int ENTRY_CRC_DOMAIN = 0x45;

    /// <summary>First word of a result upload's check number.</summary>
    public const int RESULT_CRC_DOMAIN = 0x52;

    /// <summary>The first field of every answer the service accepted.</summary>
    public const string DB_ACTIONS_OK = "DB_ACTIONS_OK";

    /// <summary>The first field of an answer the service decided to refuse; a reason code follows.</summary>
    public const string DB_ACTIONS_REFUSED = "DB_ACTIONS_REFUSED";

    /// <summary>The separator of the fields of an answer and of a text record.</summary>
    public const string INNER_STRING_SEPARATOR = ";;";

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
                int weight = (i * ASCII_CRC_WEIGHT_PER_POSITION) + ASCII_CRC_WEIGHT_ADDEND;
                sum += text[i] * weight;
            }
        }

        return sum % ASCII_CRC_MODULUS;
    }

    /// <summary>
    /// The check number of a statistic record: the ten fields in record order, both names character
    /// by character (see the remarks of this class for the mix).
    /// </summary>
    public static int ComputeEntryCRC(int mode, int difficulty, string? themeName, string? layoutName, int layoutDescriptionCRC, int date, int state, int time, int score, int random)
    {
        uint h = Mix(FNV_OFFSET, ENTRY_CRC_DOMAIN);
        h = Mix(h, mode);
        h = Mix(h, difficulty);
        h = MixText(h, themeName);
        h = MixText(h, layoutName);
        h = Mix(h, layoutDescriptionCRC);
        h = Mix(h, date);
        h = Mix(h, state);
        h = Mix(h, time);
        h = Mix(h, score);
        h = Mix(h, random);
        return Finish(h);
    }

    /// <summary>
    /// The "statisticCRC" of a result upload: the three service keys, the text check numbers of the theme
    /// and layout names, the layout checksum, the score, the time, the state and the difficulty, in this order.
    /// </summary>
    public static int ComputeStatisticCRC(int key1, int key2, int key3, string? themeName, string? layoutName, int layoutDescriptionCRC, int score, int time, int state, int difficulty)
    {
        uint h = Mix(FNV_OFFSET, RESULT_CRC_DOMAIN);
        h = Mix(h, key1);
        h = Mix(h, key2);
        h = Mix(h, key3);
        h = Mix(h, ComputeASCIIStringCRC(themeName));
        h = Mix(h, ComputeASCIIStringCRC(layoutName));
        h = Mix(h, layoutDescriptionCRC);
        h = Mix(h, score);
        h = Mix(h, time);
        h = Mix(h, state);
        h = Mix(h, difficulty);
        return Finish(h);
    }

    private static uint Mix(uint h, int word)
    {
        unchecked
        {
            return (h ^ (uint)word) * FNV_PRIME;
        }
    }

    private static uint MixText(uint h, string? text)
    {
        if (text is null)
        {
            return Mix(h, -1);
        }

        h = Mix(h, text.Length);
        foreach (char c in text)
        {
            h = Mix(h, c);
        }

        return h;
    }

    private static int Finish(uint h)
    {
        unchecked
        {
            h ^= h >> 16;
            h *= 0x85EBCA6B;
            h ^= h >> 13;
            h *= 0xC2B2AE35;
            h ^= h >> 16;
            return (int)(h & 0x7FFFFFFF);
        }
    }
}
