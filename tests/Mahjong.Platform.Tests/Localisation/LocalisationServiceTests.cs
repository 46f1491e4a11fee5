/*
 * Covers the localisation service with small tables parsed from strings: choosing a language,
 * looking up and formatting texts, falling back on missing keys, and loading a folder. Most tests
 * start from TwoLanguages, where English is added first and is therefore the current and fallback
 * language. RecordingLog captures the warnings where their number is part of the rule.
 */
using Mahjong.Platform.Localisation;

namespace Mahjong.Platform.Tests.Localisation;

public sealed class LocalisationServiceTests
{
    /// <summary>
    /// The key only.en is left out of the French table on purpose, so the fallback can be tested.
    /// </summary>
    private static LocalisationService TwoLanguages(RecordingLog? log = null)
    {
        var service = new LocalisationService(log);
        service.Add(LanguageTable.Parse("en", "language.name = English\ngreet = Hello {0}\nonly.en = English only\n"));
        service.Add(LanguageTable.Parse("fr", "language.name = Français\ngreet = Bonjour {0}\n"));
        return service;
    }

    [Fact]
    public void Switching_language_changes_texts_and_raises_the_event_once()
    {
        var service = TwoLanguages();
        var raised = 0;
        service.LanguageChanged += () => raised++;

        Assert.Equal("en", service.CurrentCode);
        Assert.Equal("Hello {0}", service.Get("greet"));
        Assert.True(service.SetLanguage("Français"));
        Assert.Equal("Bonjour {0}", service.Get("greet"));
        // A language can be given by name or by code. This one is already current, so the call
        // succeeds but neither raises the event nor increases Version.
        Assert.True(service.SetLanguage("fr"));
        Assert.Equal(1, raised);
        Assert.Equal(1, service.Version);
        Assert.Equal(["English", "Français"], service.Languages.Select(l => l.Name));
    }

    [Fact]
    public void Unknown_language_changes_nothing()
    {
        var service = TwoLanguages();
        Assert.False(service.SetLanguage("de"));
        Assert.Equal("en", service.CurrentCode);
        Assert.Equal(0, service.Version);
    }

    [Fact]
    public void Missing_key_falls_back_to_default_language_then_to_the_key_and_warns_once()
    {
        var log = new RecordingLog();
        var service = TwoLanguages(log);
        service.SetLanguage("fr");

        Assert.Equal("English only", service.Get("only.en"));
        Assert.Equal("no.such.key", service.Get("no.such.key"));
        Assert.Equal("no.such.key", service.Get("no.such.key"));
        // One warning is for only.en, which still got a text from English, and one is for
        // no.such.key, whose second lookup adds none.
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("W: Missing localisation key in fr", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Inserted values are not scanned again: "{0}{0}" with "a}{0" gives that value twice and
    /// stops. A placeholder without a value, such as {2} with one value given, stays as written,
    /// and so do unclosed braces.
    /// </summary>
    [Theory]
    [InlineData("Score: {0}", new[] { "1 200" }, "Score: 1 200")]
    [InlineData("{1} of {0}", new[] { "3", "7" }, "7 of 3")]
    [InlineData("Hi {0}!", new[] { "{1}" }, "Hi {1}!")]
    [InlineData("Hi {0}, {1}", new[] { "{" }, "Hi {, {1}")]
    [InlineData("{0}{0}", new[] { "a}{0" }, "a}{0a}{0")]
    [InlineData("{ {x} {0 {2}", new[] { "v" }, "{ {x} {0 {2}")]
    [InlineData("end {", new[] { "v" }, "end {")]
    public void Placeholders_are_replaced_literally_in_one_pass(string template, string[] values, string expected) =>
        Assert.Equal(expected, LocalisationService.FillPlaceholders(template, values));

    [Fact]
    public void Format_fills_the_current_language_text()
    {
        var service = TwoLanguages();
        service.SetLanguage("fr");
        Assert.Equal("Bonjour {Zoé}", service.Format("greet", "{Zoé}"));
    }

    [Fact]
    public void Table_parsing_skips_comments_and_broken_lines_and_unescapes()
    {
        var log = new RecordingLog();
        // The three warnings come from the line without an equals sign, the line without a key and
        // the repeated key a, which keeps its first text. The byte order mark, comment and blank
        // line are skipped silently.
        var table = LanguageTable.Parse("xx", "\uFEFF# comment\r\na = one = two\r\n\r\nbroken line\n = no key\nb = x\\ny\\\\n\na = again\n", log);

        Assert.True(table.TryGet("a", out var a));
        Assert.Equal("one = two", a);
        Assert.True(table.TryGet("b", out var b));
        // Escapes are read from left to right: backslash n becomes a line break, while a double
        // backslash becomes one backslash and leaves the following n alone.
        Assert.Equal("x\ny\\n", b);
        Assert.Equal(2, table.Keys.Count);
        // Without a language.name entry the code serves as the name.
        Assert.Equal("xx", table.Name);
        Assert.Equal(3, log.Lines.Count(l => l.StartsWith("W: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Loading_a_folder_reads_every_table_and_survives_a_missing_folder()
    {
        using var folder = new Storage.TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, "en.txt"), "language.name = English\n");
        File.WriteAllText(Path.Combine(folder.Path, "fr.txt"), "language.name = Français\n");
        var service = new LocalisationService();

        Assert.Equal(2, service.LoadFolder(folder.Path));
        // A missing folder yields 0 and leaves the tables loaded before in place.
        Assert.Equal(0, service.LoadFolder(Path.Combine(folder.Path, "none")));
        Assert.Equal(["en", "fr"], service.Languages.Select(l => l.Code));
    }
}
