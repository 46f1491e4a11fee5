using System.ComponentModel;
using System.Diagnostics;
using Mahjong.Platform.Logging;

namespace Mahjong.Platform.Os;

/// <summary>
/// The file chooser of zenity, started with an argument list (never through a shell), so a title or a
/// filter is never read as a command. It is there when an executable "zenity" lies on the PATH.
/// </summary>
public sealed class ZenityFileChooser : IFileChooser
{
    public const string EXECUTABLE = "zenity";

    /// <summary>The picture kinds offered by the filter (SkiaSharp reads them all).</summary>
    public static readonly IReadOnlyList<string> PICTURE_PATTERNS = ["*.png", "*.jpg", "*.jpeg", "*.bmp", "*.gif", "*.webp", "*.PNG", "*.JPG", "*.JPEG"];

    private readonly ILog _log;
    private readonly string? _executable;

    /// <param name="log">Where failures are written.</param>
    /// <param name="pathVariable">The PATH searched; the process's own by default.</param>
    public ZenityFileChooser(ILog? log = null, string? pathVariable = null)
    {
        _log = log ?? NullLog.Instance;
        _executable = FindOnPath(EXECUTABLE, pathVariable ?? Environment.GetEnvironmentVariable("PATH"));
    }

    public bool IsAvailable => _executable is not null;

    /// <summary>The full path of an executable file <paramref name="name"/> in a folder of <paramref name="pathVariable"/>, or none.</summary>
    public static string? FindOnPath(string name, string? pathVariable)
    {
        if (string.IsNullOrEmpty(pathVariable))
        {
            return null;
        }

        foreach (string folder in pathVariable.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathFullyQualified(folder))
            {
                // A relative PATH entry would run whatever lies in the current folder.
                continue;
            }

            string candidate = Path.Combine(folder, name);
            if (File.Exists(candidate) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>The folder the chooser opens in: the home's "Pictures" when there is one, else the home; none without a home.</summary>
    public static string? StartFolder(string? home)
    {
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home) || !Directory.Exists(home))
        {
            return null;
        }

        string pictures = Path.Combine(home, "Pictures");
        return Directory.Exists(pictures) ? pictures : home;
    }

    /// <summary>
    /// The process to start: the chooser's options, each one argument; it opens in <paramref name="startFolder"/> when
    /// given. The filter offers <paramref name="patterns"/> (pictures by default); with <paramref name="anyFile"/> a second
    /// filter offers every file.
    /// </summary>
    public static ProcessStartInfo BuildStartInfo(string executable, string title, string filterName, string? startFolder = null, IReadOnlyList<string>? patterns = null, bool anyFile = false)
    {
        var info = new ProcessStartInfo(executable)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add("--file-selection");
        info.ArgumentList.Add("--title=" + Printable(title));
        info.ArgumentList.Add("--file-filter=" + Printable(filterName).Replace("|", "/", StringComparison.Ordinal) + " | " + string.Join(' ', (patterns ?? PICTURE_PATTERNS).Select(Printable)));
        if (anyFile)
        {
            info.ArgumentList.Add("--file-filter=* | *");
        }
        if (startFolder is not null)
        {
            // A folder name ending with "/" opens the chooser inside it.
            info.ArgumentList.Add("--filename=" + Path.TrimEndingDirectorySeparator(startFolder) + "/");
        }

        return info;
    }

    public Task<string?> ChoosePicture(string title, string filterName)
    {
        if (_executable is null)
        {
            return Task.FromResult<string?>(null);
        }

        var info = BuildStartInfo(_executable, title, filterName, StartFolder(Environment.GetEnvironmentVariable("HOME")));
        return Task.Run(() => Run(info));
    }

    public Task<string?> ChooseFile(string title, string filterName, IReadOnlyList<string> patterns)
    {
        if (_executable is null)
        {
            return Task.FromResult<string?>(null);
        }

        string? home = Environment.GetEnvironmentVariable("HOME");
        string? start = !string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home) && Directory.Exists(home) ? home : null;
        var info = BuildStartInfo(_executable, title, filterName, start, patterns, anyFile: true);
        return Task.Run(() => Run(info));
    }

    private string? Run(ProcessStartInfo info)
    {
        try
        {
            using Process? process = Process.Start(info);
            if (process is null)
            {
                return null;
            }

            Task<string> error = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            _ = error.Result;
            string path = output.TrimEnd('\n', '\r');
            // Exit code 1 is a cancel; a path is absolute and one line.
            return process.ExitCode == 0 && path.Length > 0 && !path.Contains('\n', StringComparison.Ordinal) && Path.IsPathFullyQualified(path) ? path : null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            _log.Warning("The file chooser cannot be started: " + ex.Message.ReplaceLineEndings(" "));
            return null;
        }
    }

    private static string Printable(string text) => string.Concat(text.Select(static c => char.IsControl(c) ? ' ' : c));
}
