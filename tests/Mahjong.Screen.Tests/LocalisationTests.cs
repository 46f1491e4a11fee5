/*
 * Checks that the English and French tables, read from the test's output folder, hold an entry for
 * each public text key of the screens.
 */
using System.Reflection;
using Mahjong.Platform.Localisation;

namespace Mahjong.Screen.Tests;

public sealed class LocalisationTests
{
    public static TheoryData<string> Languages => new() { "en", "fr" };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_of_the_screens_exists_in_the_language(string code)
    {
        var table = LanguageTable.Load(Path.Combine(AppContext.BaseDirectory, "Localisation", code + ".txt"));
        Assert.NotNull(table);
        // Reflection reads the constants' values, so a newly added key is covered without touching
        // this test.
        var keys = typeof(ScreenTexts).GetFields(BindingFlags.Public | BindingFlags.Static).Select(static f => (string)f.GetRawConstantValue()!);
        Assert.DoesNotContain(keys, k => !table.TryGet(k, out _));
    }
}
