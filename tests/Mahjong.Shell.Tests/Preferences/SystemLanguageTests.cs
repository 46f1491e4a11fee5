/*
 * Checks how SystemLanguage.Detect chooses "en" or "fr" from the locale variables, through a
 * lookup over a dictionary, so the result does not depend on the machine that runs the tests.
 */
using Mahjong.Shell.Preferences;

namespace Mahjong.Shell.Tests.Preferences;

public sealed class SystemLanguageTests
{
    /// <summary>
    /// LANGUAGE goes before LC_ALL, LC_MESSAGES and LANG. An empty value or a lone ":" counts as
    /// unset, while "de_DE.UTF-8" gives "en".
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null, "en")]
    [InlineData(null, null, null, "fr_FR.UTF-8", "fr")]
    [InlineData(null, null, null, "de_DE.UTF-8", "en")]
    [InlineData(null, null, null, "C", "en")]
    [InlineData(null, null, "fr_BE", "en_GB.UTF-8", "fr")]
    [InlineData(null, "en_US.UTF-8", "fr_FR", "fr_FR", "en")]
    [InlineData("fr_CA:en", "en_US.UTF-8", null, "en_US", "fr")]
    [InlineData("en:fr", null, null, "fr_FR", "en")]
    [InlineData("", "", "", "fr_FR@euro", "fr")]
    [InlineData(":", null, null, "fr", "fr")]
    public void The_first_variable_set_decides_in_the_order_of_the_system(string? language, string? all, string? messages, string? lang,
        string expected)
    {
        var values = new Dictionary<string, string?>
        {
            ["LANGUAGE"] = language,
            ["LC_ALL"] = all,
            ["LC_MESSAGES"] = messages,
            ["LANG"] = lang,
        };

        Assert.Equal(expected, SystemLanguage.Detect(name => values.GetValueOrDefault(name)));
    }
}
