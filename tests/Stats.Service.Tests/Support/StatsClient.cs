/*
 * Builds the form fields for each script and posts them to the service, either in memory or over a
 * real connection. The static methods only build dictionaries, which a test may alter before
 * sending. PostAsync returns the status and text unjudged, for tests of refusals, while
 * CreatePlayerAsync, UploadAsync and QueryAsync assert success. A typical test creates a player,
 * keeps the returned Keys, and passes them to the later forms.
 */
using System.Globalization;
using Mahjong.Core.Globals;

namespace Stats.Service.Tests.Support;

/// <summary>Posts the game's forms to a service and reads its answers, as the game's client does.</summary>
public sealed class StatsClient(HttpClient http, string basePath = "/derezid2/stats/")
{
    public HttpClient Http => http;

    public static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The deviceCRC is computed from the device string given here, so changing the device field
    /// afterwards leaves a checksum that no longer matches.
    /// </summary>
    public static Dictionary<string, string> CreationForm(string device = "1700000000-123-ABCDEF-4-English", string name = "Ann") => new()
    {
        ["deviceUniqueIdentifier"] = device,
        ["deviceCRC"] = N(ServiceContract.ComputeASCIIStringCRC(device)),
        ["playerName"] = name,
        ["plateform"] = "4",
        ["version"] = "5.89",
        ["isOnlyDeviceUpdate"] = "0",
    };

    public static Dictionary<string, string> UpdateForm(Keys keys, string name = "Ann", string email = "ann@example.org", string password = "", string country = "English") => new()
    {
        ["key1"] = N(keys.Key1),
        ["key2"] = N(keys.Key2),
        ["key3"] = N(keys.Key3),
        ["newPlayerName"] = name,
        ["email"] = email,
        ["password_for_sync"] = password,
        ["country"] = country,
    };

    /// <summary>
    /// A result form with a correct "statisticCRC" over exactly the values sent, and the day and deal
    /// seed the game sends besides (left out where null).
    /// </summary>
    public static Dictionary<string, string> ResultForm(Keys keys, int theme, int layout, int score, int time, int difficulty = 2, int state = 1, string? themeName = null, string? layoutName = null, int? layoutCrc = null, int? date = 20261225, int? random = 4242)
    {
        // Theme and layout numbers pick the fixture's names and checksum unless the caller
        // overrides them. Theme 0, layout 0 gives "Turtle" with checksum 100. Overrides go into
        // statisticCRC too, so a test can send an unknown layout whose form checksum is still
        // correct.
        themeName ??= LayoutsFixture.Themes[theme];
        layoutName ??= LayoutsFixture.Name(theme, layout);
        int crc = layoutCrc ?? LayoutsFixture.Checksum(theme, layout);
        var form = new Dictionary<string, string>
        {
            ["key1"] = N(keys.Key1),
            ["key2"] = N(keys.Key2),
            ["key3"] = N(keys.Key3),
            ["theme"] = themeName,
            ["layout"] = layoutName,
            ["layoutCRC"] = N(crc),
            ["score"] = N(score),
            ["time"] = N(time),
            ["state"] = N(state),
            ["difficulty"] = N(difficulty),
            ["statisticCRC"] = N(ServiceContract.ComputeStatisticCRC(keys.Key1, keys.Key2, keys.Key3, themeName, layoutName, crc, score, time, state, difficulty)),
        };
        // The date and random fields are not part of statisticCRC, so they can be changed or left
        // out without recomputing it.
        if (date is { } d)
        {
            form["date"] = N(d);
        }

        if (random is { } r)
        {
            form["random"] = N(r);
        }

        return form;
    }

    /// <summary>
    /// Takes the layout by name rather than by index, so a test can also ask for one that is not in
    /// the fixture. The requestType value sets this query apart from the page form (12) and the
    /// themes form (15).
    /// </summary>
    public static Dictionary<string, string> LayoutForm(Keys keys, int theme, string layout, int difficulty = 2) => new()
    {
        ["requestType"] = "11",
        ["difficulty"] = N(difficulty),
        ["theme"] = LayoutsFixture.Themes[theme],
        ["layout"] = layout,
        ["key1"] = N(keys.Key1),
        ["key2"] = N(keys.Key2),
        ["key3"] = N(keys.Key3),
    };

    public static Dictionary<string, string> PageForm(Keys keys, int theme, int page, int difficulty = 2) => new()
    {
        ["requestType"] = "12",
        ["difficulty"] = N(difficulty),
        ["theme"] = LayoutsFixture.Themes[theme],
        ["layoutsPage"] = N(page),
        ["key1"] = N(keys.Key1),
        ["key2"] = N(keys.Key2),
        ["key3"] = N(keys.Key3),
    };

    public static Dictionary<string, string> ThemesForm(Keys keys, int difficulty = 2) => new()
    {
        ["requestType"] = "15",
        ["difficulty"] = N(difficulty),
        ["key1"] = N(keys.Key1),
        ["key2"] = N(keys.Key2),
        ["key3"] = N(keys.Key3),
    };

    /// <summary>
    /// Answers error statuses as values instead of throwing, so a test can assert on a refusal.
    /// </summary>
    public async Task<(int Status, string Text)> PostAsync(string script, IEnumerable<KeyValuePair<string, string>> form, CancellationToken cancel = default)
    {
        // The default base path starts with a slash, so it replaces any path in the HttpClient's
        // base address, which must be set for this relative address to work.
        using var response = await http.PostAsync(basePath + script, new FormUrlEncodedContent(form), cancel);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync(cancel));
    }

    /// <summary>
    /// Takes ready-made content, for bodies that are not an ordinary form.
    /// </summary>
    public async Task<(int Status, string Text)> PostAsync(string script, HttpContent content)
    {
        using var response = await http.PostAsync(basePath + script, content);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Creates a player and answers its keys; fails the test on any other answer.</summary>
    public async Task<Keys> CreatePlayerAsync(string device = "1700000000-123-ABCDEF-4-English", string name = "Ann")
    {
        var (status, text) = await PostAsync("AddNewPlayer.php", CreationForm(device, name));
        Assert.Equal(200, status);
        // An accepted answer is the status word and three numbers: "DB_ACTIONS_OK;;5;;6;;7" splits
        // into four fields and gives Keys(5, 6, 7).
        var fields = text.Split(";;");
        Assert.Equal(4, fields.Length);
        Assert.Equal("DB_ACTIONS_OK", fields[0]);
        return new Keys(int.Parse(fields[1], CultureInfo.InvariantCulture), int.Parse(fields[2], CultureInfo.InvariantCulture), int.Parse(fields[3], CultureInfo.InvariantCulture));
    }

    /// <summary>Uploads a won game and asserts it was accepted.</summary>
    public async Task UploadAsync(Keys keys, int theme, int layout, int score, int time, int difficulty = 2, int? date = 20261225, int? random = 4242)
    {
        // The state is left at ResultForm's default of 1; a test that needs another state has to
        // build the form and post it itself.
        var (status, text) = await PostAsync("AddAGameStatistics.php", ResultForm(keys, theme, layout, score, time, difficulty, date: date, random: random));
        Assert.Equal((200, "DB_ACTIONS_OK"), (status, text));
    }

    /// <summary>An accepted query answer's fields; fails the test on a refusal.</summary>
    public async Task<string[]> QueryAsync(string script, Dictionary<string, string> form)
    {
        var (status, text) = await PostAsync(script, form);
        Assert.Equal(200, status);
        // The separator is part of the check, so a bare "DB_ACTIONS_OK" without fields fails here.
        Assert.StartsWith("DB_ACTIONS_OK;;", text, StringComparison.Ordinal);
        // Index 0 holds the status word, so the data starts at index 1.
        return text.Split(";;");
    }
}

/// <summary>A player's key triple as answered by the creation script.</summary>
public readonly record struct Keys(int Key1, int Key2, int Key3);
