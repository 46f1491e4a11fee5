/*
 * Checks the static helpers of GlobalUtils by comparing fixed inputs with fixed outputs: text
 * formatting, record splitting, table lookups, file name predicates, a string checksum and bit
 * casts. The tests call the helpers directly and need no set-up. State matters in two places: the
 * formatters called without a builder reuse a shared one, and the theme lookup remembers its last
 * hit, so those tests call twice in a row. The table of predicate rows feeds one theory, which
 * picks the helper by a short key.
 */
using System.Text;
using Mahjong.Core.Globals;

namespace Mahjong.Core.Tests.Globals;

public sealed class GlobalUtilsTests
{
    /// <summary>
    /// Separators go in at the thousands and the millions only, so the top group of int.MaxValue
    /// stays whole as 2147. Groups after the first are padded with zeros to three digits: 1005007
    /// gives 1, 005 and 007.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(-5, "-5")]
    [InlineData(1000, "1 000")]
    [InlineData(1005, "1 005")]
    [InlineData(12345, "12 345")]
    [InlineData(999999, "999 999")]
    [InlineData(1000000, "1 000 000")]
    [InlineData(1005007, "1 005 007")]
    [InlineData(1050007, "1 050 007")]
    [InlineData(int.MaxValue, "2147 483 647")]
    public void ConvertScore_groups_thousands_with_a_plain_space(int score, string expected)
    {
        Assert.Equal(expected, GlobalUtils.ConvertScore(score));
    }

    /// <summary>
    /// Fractions of a second are cut off, not rounded: 59.9 gives 0:59. Without an hours field the
    /// minutes run past 59, so 7509 s is 125:09, while the longer format splits it as 2 × 3600 + 5
    /// × 60 + 9. The leading field is not padded.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00", "0:00:00")]
    [InlineData(59.9f, "0:59", "0:00:59")]
    [InlineData(247f, "4:07", "0:04:07")]
    [InlineData(600f, "10:00", "0:10:00")]
    [InlineData(4500f, "75:00", "1:15:00")]
    [InlineData(7509f, "125:09", "2:05:09")]
    public void Time_formats_pad_minutes_and_seconds(float time, string minutesSeconds, string hoursMinutesSeconds)
    {
        Assert.Equal(minutesSeconds, GlobalUtils.ConvertToMinutesSeconds(time));
        Assert.Equal(hoursMinutesSeconds, GlobalUtils.ConvertToHoursMinutesSeconds(time));
    }

    [Fact]
    public void A_given_builder_is_appended_to_and_the_shared_one_is_emptied_first()
    {
        // Text already in a passed builder must survive. The space is appended before the second
        // call runs, and Append returns the same builder, so both times land in one string.
        var builder = new StringBuilder("time ");
        GlobalUtils.ConvertToMinutesSeconds(61f, builder);
        GlobalUtils.ConvertToHoursMinutesSeconds(3601f, builder.Append(' '));
        Assert.Equal("time 1:01 1:00:01", builder.ToString());

        // The result of this call is dropped on purpose: it leaves 0:05 behind in the shared
        // builder, and the next call must return 0:06 alone.
        GlobalUtils.ConvertToMinutesSeconds(5f);
        Assert.Equal("0:06", GlobalUtils.ConvertToMinutesSeconds(6f));
    }

    [Fact]
    public void Record_fields_split_keeping_empty_ones_and_separators_inside_values_are_replaced()
    {
        // The separator is the pair of semicolons. Four in a row enclose one empty field, and a
        // pair at the end adds a last empty one.
        Assert.Equal(["a", "", "b", ""], GlobalUtils.SplitRecord("a;;;;b;;"));
        // A pair inside a value would split the record, so it becomes a dash; a single semicolon
        // cannot split and stays. Null gives an empty string.
        Assert.Equal("x-y-z", GlobalUtils.ReplaceInnerSeparator("x;;y;;z"));
        Assert.Equal("one;two", GlobalUtils.ReplaceInnerSeparator("one;two"));
        Assert.Equal(string.Empty, GlobalUtils.ReplaceInnerSeparator(null));
    }

    /// <summary>
    /// The result is the position in THEME_IDENTIFIERS, or -1 for a name that is unknown, empty,
    /// null or in another letter case.
    /// </summary>
    [Theory]
    [InlineData("future", 3)]
    [InlineData("asian", 0)]
    [InlineData("christmas", 5)]
    [InlineData("Future", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    public void GetIndexOfTheme_compares_exactly(string? theme, int expected)
    {
        Assert.Equal(expected, GlobalUtils.GetIndexOfTheme(theme));
        Assert.Equal(expected, GlobalUtils.GetIndexOfTheme(theme)); // second call goes through the last-found cache
    }

    /// <summary>
    /// The identifier is the index plus one, written with two digits, so index 9 gives L10. Indexes
    /// outside 0 to 49 give null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, "L01")]
    [InlineData(9, "L10")]
    [InlineData(49, "L50")]
    [InlineData(50, null)]
    [InlineData(-1, null)]
    public void GetLayoutAtlasIdentifier_covers_fifty_layouts(int index, string? expected)
    {
        Assert.Equal(expected, GlobalUtils.GetLayoutAtlasIdentifier(index));
    }

    /// <summary>
    /// Rows hold the key of a predicate, its input and the expected answer. The extension checks
    /// ignore case, whereas the fx and music identifier checks depend on it. The .txt.bak row shows
    /// that the extension must end the name.
    /// </summary>
    public static TheoryData<string, string?, bool> Predicates => new()
    {
        { "audio", "music/Theme.OGG", true },
        { "audio", "music/theme.wav", false },
        { "audio", null, false },
        { "platformAudio", "a.MP3", true },
        { "platformAudio", "a.ogg", false },
        { "texture", "tiles.PNG", true },
        { "texture", "tiles.jpg", true },
        { "texture", "tiles.jpeg", false },
        { "layout", "content/LAYOUT_7.TXT", true },
        { "layout", "content/layout7.txt", false },
        { "layout", "layout_7.txt.bak", false },
        { "curve", "fly_ArrivalCurve.txt", true },
        { "curve", "arrivalcurve.txt", false },
        { "ui", "UIAtlas.png", true },
        { "ui", "atlas_ui.png", false },
        { "bundle", "assetbundle_asian.zip", true },
        { "bundle", "assetbundle_asian", false },
        { "json", "theme_asian_description.JSON", true },
        { "fx", "BACKGROUND_FX_3", true },
        { "fx", "GAMEEVENT_FX_TILES_COMBO", true },
        { "fx", "gameevent_fx_tiles_combo", false },
        { "fx", "BACKGROUND_MUSIC_1", false },
        { "music", "BACKGROUND_MUSIC_1", true },
        { "music", "background_music_1", false },
        { "music", null, false },
    };

    [Theory]
    [MemberData(nameof(Predicates))]
    public void File_and_identifier_predicates(string kind, string? path, bool expected)
    {
        // An unknown key throws, so a mistyped row fails instead of passing as an expected false.
        bool actual = kind switch
        {
            "audio" => GlobalUtils.IsAudioFile(path),
            "platformAudio" => GlobalUtils.IsAudioFileCompatibleWithPlateform(path),
            "texture" => GlobalUtils.IsTextureFile(path),
            "layout" => GlobalUtils.IsLayoutFile(path),
            "curve" => GlobalUtils.IsArrivalCurveFile(path),
            "ui" => GlobalUtils.IsUIObject(path),
            "bundle" => GlobalUtils.IsAssetBundle(path),
            "json" => GlobalUtils.IsJSONFile(path),
            "fx" => GlobalUtils.IsIdentifierAFx(path),
            "music" => GlobalUtils.IsIdentifierAMusic(path),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Only the last extension counts, so a.tar.gz matches b.gz. A name without an extension, or
    /// one that is nothing but a dot and letters, matches nothing, not even an equal name.
    /// </summary>
    [Theory]
    [InlineData("a.png", "b/C.PNG", true)]
    [InlineData("a.tar.gz", "b.gz", true)]
    [InlineData(".png", "a.png", false)]
    [InlineData("a.png", "a.jpg", false)]
    [InlineData("png", "png", false)]
    [InlineData(null, "a.png", false)]
    public void AreSameFileFormat_compares_extensions_ignoring_case(string? path0, string? path1, bool expected)
    {
        Assert.Equal(expected, GlobalUtils.AreSameFileFormat(path0, path1));
    }

    /// <summary>
    /// The values fit a sum in which the character at index i has weight 13 + 7 × i: abc gives 97 ×
    /// 13 + 98 × 20 + 99 × 27 = 5894. The weights make the order of characters count. Null and
    /// empty text both give 0.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("a", 97 * 13)]
    [InlineData("abc", 5894)]
    [InlineData("5F5E1234-1F4-2A3B4C5D-4-Engl", 197774)]
    public void ComputeASCIIStringCRC_fixed_values(string? text, int expected)
    {
        Assert.Equal(expected, GlobalUtils.ComputeASCIIStringCRC(text));
    }

    [Fact]
    public void ComputeASCIIStringCRC_wraps_in_32_bits_before_the_remainder()
    {
        // The weighted sum is 122 × 31528500 = 3846477000, which overflows an int and wraps to
        // -448490296. The C# remainder keeps the sign of the dividend, hence a negative result.
        // Wider arithmetic would give another number.
        Assert.Equal(-497912, GlobalUtils.ComputeASCIIStringCRC(new string('z', 3000)));
    }

    [Fact]
    public void Bit_casts_round_trip_and_keep_the_raw_bits()
    {
        Assert.Equal(0x3F800000, GlobalUtils.FloatToRawIntBits(1f));
        Assert.Equal(-2.5f, GlobalUtils.IntBitsToFloat(GlobalUtils.FloatToRawIntBits(-2.5f)));
        // This NaN has its lowest bit set. The next check compares integers, because NaN never
        // equals itself under == and IsNaN would not notice a lost bit.
        Assert.True(float.IsNaN(GlobalUtils.IntBitsToFloat(0x7FC00001)));
        Assert.Equal(0x7FC00001, GlobalUtils.FloatToRawIntBits(GlobalUtils.IntBitsToFloat(0x7FC00001)));
    }

    [Fact]
    public void The_fixed_developer_seed_is_the_intended_number_modulo_two_to_the_32()
    {
        Assert.Equal(944105449, GlobalUtils.DEVELOPER_KEY_F4_SEED);
        // 9534040041 does not fit in 32 bits; taking away 2 × 4294967296 leaves 944105449, the
        // value of the constant.
        Assert.Equal(9534040041L % (1L << 32), (long)(uint)GlobalUtils.DEVELOPER_KEY_F4_SEED);
    }

    [Fact]
    public void Identifier_tables()
    {
        // The order matters as well as the names, since GetIndexOfTheme returns positions in this
        // list.
        Assert.Equal(["asian", "halloween", "easter", "future", "wonderland", "christmas"], GlobalUtils.THEME_IDENTIFIERS);
        Assert.Equal(GlobalUtils.THEME_COUNT, GlobalUtils.THEME_IDENTIFIERS.Count);
        Assert.Equal(["PLAYER_0", "PLAYER_1", "PLAYER_2", "PLAYER_3"], GlobalUtils.PLAYER_IDENTIFIERS);
        Assert.Equal("/Themes/2018/content/", GlobalUtils.FOLDER_OFFSET_PATH_FOR_THEMES);
        // The captured theme name may itself contain dashes and underscores; it ends where
        // _description.json begins.
        var match = GlobalUtils.ThemeDescriptionFileRegex().Match("x/theme_wonder-land_2_description.json");
        Assert.True(match.Success);
        Assert.Equal("wonder-land_2", match.Groups[1].Value);
    }
}
