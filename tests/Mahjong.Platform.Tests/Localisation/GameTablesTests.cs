/*
 * Guards the translation tables in src/shell/Localisation against gaps and differences between
 * languages. The key and placeholder tests share one lazily loaded service, while the test for
 * broken lines loads the folder again with a log that captures warnings. Both find the folder by
 * climbing from the test binaries to the solution file, so the tests must run from somewhere below
 * it.
 */
using System.Text.RegularExpressions;
using Mahjong.Platform.Localisation;

namespace Mahjong.Platform.Tests.Localisation;

/// <summary>Checks the game's shipped tables: every language has the same keys and the same placeholders.</summary>
public sealed partial class GameTablesTests
{
    /// <summary>Keys the toolbar, message boxes, bottom line, score panel and dialogs look up.</summary>
    public static readonly TheoryData<string> GameKeys = new()
    {
        "dialog.title.info", "dialog.title.alert", "dialog.title.question", "dialog.title.inprogress", "loadingpercent",
        "maintoolbar.question.doyouwanttorestart", "maintoolbar.question.doyouwanttoreplay", "game.shuffle.text",
        "scoretime.score", "scoretime.time", "scoretime.negativecombo", "scoretime.lowcombo", "scoretime.highcombo",
        "bottomLine.sendingOffLineStatistics", "bottomLine.gettingScoreInformationsFromServer",
        "bottomLine.scoreInformationsHaveBeenReceivedFromServer", "bottomLine.scoreInformationsHaveBeenReceivedFromCache",
        "bottomLine.applicationFailedToConnectToServer", "bottomLine.needAScoreToGetStatistics",
        "bottomLine.tryToTransmitDataToServer", "bottomLine.dataSuccessfullyTransmitted",
        "bottomLine.noConnectionForStatsThatWillBeSentLatterOn", "dialog.selecttheme.dialog.corruptedThemeFile",
        "dialog.selecttheme.label.totalPlayingTime", "dialog.combo.selectDifficutly.label.novice",
        "dialog.combo.selectDifficutly.label.normal", "dialog.combo.selectDifficutly.label.expert",
        "dialog.tutorial.page1.label", "dialog.tutorial.page2.label", "dialog.tutorial.page3.label",
        "dialog.tutorial.page4.label", "dialog.tutorial.page5.label", "dialog.win.titleWin", "dialog.win.titleLost",
        "dialog.selectlayout2.label.titleScore", "dialog.selectlayout2.label.titleTime",
        "dialog.selectlayout2.label.performanceScore", "dialog.selectlayout2.label.performanceTime",
        "dialog.createplayer.button.takeAPhoto", "dialog.createplayer.button.takeAPhoto.nowebcam",
        "dialog.createplayer.button.savePhoto", "dialog.createPlayer.bottomLine.connetingWebCam",
    };

    /// <summary>
    /// Loaded on first use and shared by the theory cases. Lazy also keeps an exception from Load,
    /// so a failed load fails each test that asks for the tables.
    /// </summary>
    private static readonly Lazy<LocalisationService> Tables = new(Load);

    [Theory]
    [MemberData(nameof(GameKeys))]
    public void Every_language_has_every_game_key(string key)
    {
        foreach (var table in Tables.Value.Languages)
        {
            // An empty text counts as missing, and the message names the language and the key.
            Assert.True(table.TryGet(key, out var text) && text.Length > 0, table.Code + " lacks " + key);
        }
    }

    [Fact]
    public void Languages_share_keys_and_placeholders()
    {
        var languages = Tables.Value.Languages;
        // Sorting the codes makes the check independent of the order in which files were loaded.
        Assert.Equal(["en", "fr"], languages.Select(l => l.Code).Order(StringComparer.Ordinal));
        var english = languages.Single(l => l.Code == "en");
        foreach (var table in languages)
        {
            // Whole sorted key lists are compared, so a key found only in the other language fails
            // as well as a missing one.
            Assert.Equal(english.Keys.Order(StringComparer.Ordinal), table.Keys.Order(StringComparer.Ordinal));
            foreach (var key in english.Keys)
            {
                // The results of TryGet can be ignored because the key lists were just shown to be
                // equal.
                english.TryGet(key, out var a);
                table.TryGet(key, out var b);
                Assert.True(Placeholders(a) == Placeholders(b), table.Code + " " + key + " has other placeholders");
            }
        }
    }

    [Fact]
    public void The_shipped_tables_read_without_a_broken_line_or_a_repeated_key()
    {
        // A repeated key keeps its first text: a line added later for the same key would be ignored.
        var log = new RecordingLog();
        // A fresh service is needed here: the shared one was created without a log and would not
        // show its warnings.
        new LocalisationService(log).LoadFolder(Path.Combine(SolutionFolder(), "src", "shell", "Localisation"));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Reduces a text to its distinct placeholders in ordinal order. "{1} of {0}" and "{0}: {1},
    /// {0}" both give "{0},{1}", so a translation may reorder or repeat them but not drop or add
    /// one.
    /// </summary>
    private static string Placeholders(string text) =>
        string.Join(",", PlaceholderPattern().Matches(text).Select(m => m.Value).Distinct().Order(StringComparer.Ordinal));

    private static LocalisationService Load()
    {
        var service = new LocalisationService();
        // The count of tables is checked at loading, so a missing or extra table fails before any
        // key is compared.
        Assert.Equal(2, service.LoadFolder(Path.Combine(SolutionFolder(), "src", "shell", "Localisation")));
        return service;
    }

    private static string SolutionFolder()
    {
        var dir = AppContext.BaseDirectory;
        // GetDirectoryName returns null above the root, which ends the climb when no solution file
        // is found; the assertion then fails.
        while (dir is not null && !File.Exists(Path.Combine(dir, "Mahjong.slnx")))
        {
            dir = Path.GetDirectoryName(dir);
        }
        Assert.NotNull(dir);
        return dir;
    }

    /// <summary>
    /// Matches digits in braces only, such as {0} or {12}; a text like {x} is not counted as a
    /// placeholder.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceholderPattern();
}
