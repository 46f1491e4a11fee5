using System.Buffers.Binary;
using System.Diagnostics;
using Mahjong.Core.Diagnostics;
using Mahjong.Online.Tests.Support;

namespace Mahjong.Desktop.Tests;

/// <summary>The player dialog in the real window, with the desktop's real file chooser.</summary>
public sealed partial class GameEndToEndTests
{
    // Where the player dialog's widgets are on the 1280×800 canvas (the dialog is 970×650, 20 below the centre).
    private const float NAME_X = 810, NAME_Y = 254;
    private const float EMAIL_X = 810, EMAIL_Y = 358;
    private const float CHOOSE_X = 810, CHOOSE_Y = 438;
    private const float OK_X = 965, OK_Y = 675;

    [DesktopFact]
    public async Task A_player_names_the_profile_mends_a_red_email_takes_a_photo_from_a_picture_file_and_the_service_holds_them()
    {
        // The chooser opens in the home's pictures: the test's home is its data folder.
        Directory.CreateDirectory(Path.Combine(_dataDir, "Pictures"));
        WritePortraitPicture(Path.Combine(_dataDir, "Pictures", "holiday.png"));
        await using var service = await RealService.StartAsync();
        var start = display.Start(DesktopTools.Program, ["--data-dir", _dataDir, "--verbose", "--window", WIDTH + "x" + HEIGHT, "--service", service.BaseAddress]);
        start.Environment["HOME"] = _dataDir;
        using var program = DesktopProgram.Start(start);
        WaitForLog(program, LogTexts.FIRST_SCREEN_READY);
        string window = Window();
        WaitForLog(program, LogTexts.GAME_SPLASH_HIDDEN);

        Key(window, "F4");
        WaitForLog(program, LogTexts.PLAYER_DIALOG_OPENED + "PLAYER_0");
        ClickUntilFocused(window, NAME_X, NAME_Y);
        Keys(window, "ctrl+a", "BackSpace");
        Type(window, "Ann Lee");
        ClickUntilFocused(window, EMAIL_X, EMAIL_Y);
        Type(window, "ann@");
        Assert.True(WaitForRedText(window, EMAIL_X, EMAIL_Y, red: true), "the invalid e-mail is not shown red");
        Type(window, "example.org");
        Assert.True(WaitForRedText(window, EMAIL_X, EMAIL_Y, red: false), "the mended e-mail is still red");

        Click(window, CHOOSE_X, CHOOSE_Y);
        string chooser = WaitForWindow("Choose a picture");
        // The chooser completes what is typed as it comes, and a burst of typed text loses letters to it: the
        // name goes one key at a time, in the folder the chooser opened in.
        // A window just mapped may refuse the focus for a moment: xdotool then stops before the keys.
        var (code, output) = (1, string.Empty);
        for (int attempt = 0; attempt < 10 && code != 0; attempt++)
        {
            (code, output) = display.Run("xdotool", ["sleep", "0.3", "windowfocus", "--sync", chooser, "key", "--delay", "100", "ctrl+l", "sleep", "0.5", "key", "--delay", "150", .. KeyNames("holiday.png")]);
        }

        Assert.True(code == 0, output);
        for (int attempt = 0; attempt < 5 && !program.Errors.Contains(LogTexts.PLAYER_PHOTO_SAVED, StringComparison.Ordinal); attempt++)
        {
            display.Run("xdotool", "sleep", "0.5", "windowfocus", "--sync", chooser, "key", "Return");
            try
            {
                WaitForLog(program, LogTexts.PLAYER_PHOTO_SAVED, 0, TimeSpan.FromSeconds(3));
            }
            catch (TimeoutException) when (attempt < 4)
            {
            }
        }

        ClickUntilLogged(program, window, OK_X, OK_Y, LogTexts.PLAYER_DIALOG_STORED + "PLAYER_0");
        WaitForLog(program, "Player update succeed: DB_ACTIONS_OK");
        var (pidCode, pid) = display.Run("xdotool", "getwindowpid", window);
        Assert.True(pidCode == 0, pid);
        display.Run("kill", "-TERM", pid.Trim());
        Assert.Equal(0, program.WaitForExit());

        Assert.Contains("PLAYER_0", File.ReadAllText(Path.Combine(_dataDir, "preferences.kv")), StringComparison.Ordinal);
        Assert.Contains("Ann_Lee;;ann@example.org;;", File.ReadAllText(Path.Combine(_dataDir, "preferences.kv")), StringComparison.Ordinal);
        byte[] photo = File.ReadAllBytes(Path.Combine(_dataDir, "PLAYER_0.png"));
        Assert.Equal((256, 256), PngSize(photo));

        // The service holds the name and e-mail, and the photo as a picture of its own encoding.
        var player = Assert.Single(service.Players());
        Assert.Equal(("Ann_Lee", "ann@example.org"), (player.Name, player.Email));
        Assert.NotNull(player.Photo);
        Assert.Equal((256, 256), PngSize(player.Photo));
        Assert.NotEqual(photo, player.Photo);
    }

    private static (int Width, int Height) PngSize(byte[] png) =>
        (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));

    /// <summary>A 480 × 640 picture: a picture in portrait, whose centred square the photo keeps.</summary>
    private static void WritePortraitPicture(string path)
    {
        const int W = 480, H = 640;
        var pixels = new Platform.Graphics.Color32[W * H];
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i] = new Platform.Graphics.Color32(0, (byte)(i / W * 255 / H), 200, 255);
        }

        File.WriteAllBytes(path, Platform.Graphics.PngCodec.EncodeTopDown(pixels, W, H));
    }

    /// <summary>Clicks a text field until the picture there changes (its focus frame and caret show).</summary>
    private void ClickUntilFocused(string window, float x, float y)
    {
        var before = Shot(window);
        for (int attempt = 0; attempt < 10; attempt++)
        {
            Click(window, x, y);
            if (WaitForChange(window, before, x, y, TimeSpan.FromSeconds(2)) || Changed(before, Shot(window), x, y) > 0)
            {
                return;
            }
        }
    }

    private void Type(string window, string text)
    {
        var (code, output) = display.Run("xdotool", "windowfocus", "--sync", window, "type", "--delay", "60", text);
        Assert.True(code == 0, output);
    }

    private void Keys(string window, params string[] keys)
    {
        foreach (string key in keys)
        {
            var (code, output) = display.Run("xdotool", "windowfocus", "--sync", window, "key", "--delay", "60", key);
            Assert.True(code == 0, output);
        }
    }

    /// <summary>Whether the text field around (x, y) comes to hold red letters (or none, with <paramref name="red"/> false).</summary>
    private bool WaitForRedText(string window, float x, float y, bool red)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Wait)
        {
            var rgb = Shot(window);
            int count = 0;
            int px = (int)MathF.Round(x * UI_SCALE);
            int py = (int)MathF.Round(y * UI_SCALE);
            for (int dy = -15; dy <= 15; dy++)
            {
                for (int dx = (int)(-200 * UI_SCALE); dx <= 200 * UI_SCALE; dx++)
                {
                    int i = (((py + dy) * WIDTH) + px + dx) * 3;
                    count += rgb[i] > 150 && rgb[i + 1] < 70 && rgb[i + 2] < 70 ? 1 : 0;
                }
            }

            if ((count > 20) == red)
            {
                return true;
            }
        }

        display.Run("import", "-window", window, Path.Combine(Path.GetTempPath(), "player-dialog-red-" + red + ".png"));
        return false;
    }

    /// <summary>The X key names that type <paramref name="text"/>, one key each.</summary>
    private static IEnumerable<string> KeyNames(string text) => text.Select(static c => c switch
    {
        '/' => "slash",
        '.' => "period",
        '-' => "minus",
        '_' => "underscore",
        ' ' => "space",
        _ when char.IsAsciiLetterOrDigit(c) => c.ToString(),
        _ => throw new ArgumentException("no key name for " + c),
    });

    private string WaitForWindow(string name)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Wait)
        {
            var (code, output) = display.Run("xdotool", "search", "--onlyvisible", "--name", name);
            if (code == 0 && output.Trim().Length > 0)
            {
                return output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            }
        }

        throw new TimeoutException("no window named " + name);
    }
}
