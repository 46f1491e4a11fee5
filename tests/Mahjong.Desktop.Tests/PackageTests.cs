using System.Diagnostics;
using System.Text;
using Mahjong.Core.Diagnostics;

namespace Mahjong.Desktop.Tests;

/// <summary>
/// The release as a player installs it: ./package --install into a home of its own, the game started from its
/// menu entry's command line until its first screen, quit, and the uninstall script, after which only the
/// player's data folder (the game's settings and log) is left.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class PackageTests(VirtualDisplay display) : IDisposable
{
    private const string NAME = "mahjong-solitaire";

    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    private readonly string _home = Directory.CreateTempSubdirectory("mahjong-package-").FullName;

    public void Dispose() => Directory.Delete(_home, true);

    [DesktopFact]
    public void The_installed_game_starts_from_its_menu_entry_and_the_uninstall_script_removes_what_was_installed()
    {
        string share = Path.Combine(_home, "share");
        Directory.CreateDirectory(share);
        var (code, output) = Run(Path.Combine(RepositoryRoot(), "package"), "--install");
        Assert.True(code == 0, output);
        string archive = output.Split('\n')[0];
        Assert.EndsWith(NAME + "-linux-x64.tar.gz", archive, StringComparison.Ordinal);
        Assert.True(File.Exists(archive), archive);

        string entry = Path.Combine(share, "applications", NAME + ".desktop");
        Assert.True(File.Exists(Path.Combine(share, "icons", "hicolor", "scalable", "apps", NAME + ".svg")));
        string[] lines = File.ReadAllLines(entry);
        Assert.Equal("[Desktop Entry]", lines[0]);
        Assert.Contains("Icon=" + NAME, lines);
        string[] command = ParseExec(lines.Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..]);
        Assert.StartsWith(share + "/", command[0], StringComparison.Ordinal);

        var start = display.Start(command[0], command[1..]);
        start.Environment["HOME"] = _home;
        start.Environment["XDG_DATA_HOME"] = share;
        using (var game = DesktopProgram.Start(start))
        {
            string log = Path.Combine(share, NAME, "log.txt");
            var clock = Stopwatch.StartNew();
            while (!(File.Exists(log) && File.ReadAllText(log).Contains(LogTexts.FIRST_SCREEN_READY, StringComparison.Ordinal)) && clock.Elapsed < Wait && !game.HasExited)
            {
                Thread.Sleep(50);
            }

            Assert.True(File.Exists(log) && File.ReadAllText(log).Contains(LogTexts.FIRST_SCREEN_READY, StringComparison.Ordinal), game.Errors);
            // The theme loaded, looked for in the installation folder (not in the checkout).
            string written = File.ReadAllText(log);
            Assert.Contains("Current theme asian, difficulty 2", written, StringComparison.Ordinal);
            Assert.Contains(Path.Combine(share, NAME + "-game") + "/", written, StringComparison.Ordinal);
            Assert.DoesNotContain(RepositoryRoot(), written, StringComparison.Ordinal);
            display.Run("kill", "-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(0, game.WaitForExit());
        }

        string uninstall = Path.Combine(share, NAME + "-game", "uninstall.sh");
        var removed = Run(uninstall);
        Assert.True(removed.Code == 0, removed.Output);
        // Left in the data home, empty before: only the player's data folder the game made.
        var left = Directory.EnumerateFileSystemEntries(share, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(share, p))
            .Where(p => !p.StartsWith(NAME + "/", StringComparison.Ordinal))
            // The .NET build's own marker (NuGet writes it below XDG_DATA_HOME when the native build runs), not the game's.
            .Where(p => p != "NuGet" && !p.StartsWith("NuGet/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);
        Assert.Equal([NAME], left);
        Assert.True(File.Exists(Path.Combine(share, NAME, "preferences.kv")));
    }

    /// <summary>The words of a menu entry's command line: double quotes group, a backslash in quotes escapes, field codes dropped.</summary>
    private static string[] ParseExec(string exec)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        bool quoted = false, any = false;
        for (int i = 0; i < exec.Length; i++)
        {
            char c = exec[i];
            if (quoted && c == '\\' && i + 1 < exec.Length)
            {
                word.Append(exec[++i]);
            }
            else if (c == '"')
            {
                quoted = !quoted;
                any = true;
            }
            else if (c == ' ' && !quoted)
            {
                if (any)
                {
                    words.Add(word.ToString());
                }

                word.Clear();
                any = false;
            }
            else if (c == '%' && !quoted && i + 1 < exec.Length)
            {
                // %% is a percent sign; %f, %u and the other field codes stand for files the menu hands over: none here.
                if (exec[++i] == '%')
                {
                    word.Append('%');
                    any = true;
                }
            }
            else
            {
                word.Append(c);
                any = true;
            }
        }

        if (any)
        {
            words.Add(word.ToString());
        }

        return [.. words];
    }

    /// <summary>Runs a script with this test's home as HOME and its share folder as XDG_DATA_HOME; the build keeps the real package caches.</summary>
    private (int Code, string Output) Run(string script, params string[] args)
    {
        var start = new ProcessStartInfo(script) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        string realHome = Environment.GetEnvironmentVariable("HOME") ?? "/root";
        start.Environment["DOTNET_CLI_HOME"] = Environment.GetEnvironmentVariable("DOTNET_CLI_HOME") ?? realHome;
        start.Environment["NUGET_PACKAGES"] = Environment.GetEnvironmentVariable("NUGET_PACKAGES") ?? Path.Combine(realHome, ".nuget", "packages");
        start.Environment["NUGET_HTTP_CACHE_PATH"] = Environment.GetEnvironmentVariable("NUGET_HTTP_CACHE_PATH") ?? Path.Combine(realHome, ".local", "share", "NuGet", "http-cache");
        start.Environment["HOME"] = _home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(_home, "share");
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        // The native build, when the sources changed since the last one, takes a few minutes.
        if (!process.WaitForExit(TimeSpan.FromMinutes(15)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(script + " did not end: " + output + error.Result);
        }

        return (process.ExitCode, output + error.Result);
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Mahjong.slnx")) && File.Exists(Path.Combine(folder.FullName, "package")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("no checkout above " + AppContext.BaseDirectory);
    }
}
