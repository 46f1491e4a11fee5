namespace Mahjong.Shell.Globals;

/// <summary>
/// Where the game keeps its per-user files: on Linux the XDG data home ($XDG_DATA_HOME, or
/// ~/.local/share when it is unset or not absolute) plus the application folder; elsewhere the
/// local application data folder plus the same name. An explicit folder (tests, a data-dir
/// option) replaces the whole rule.
/// </summary>
public static class UserDataFolder
{
    public const string APPLICATION_FOLDER_NAME = "mahjong-solitaire";

    /// <summary>The folder for this process's user and platform, or <paramref name="overridePath"/> when one is given.</summary>
    public static string Resolve(string? overridePath = null) =>
        Resolve(
            overridePath,
            OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(),
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    /// <summary>The rule itself, with every input given (testable without touching the real environment).</summary>
    public static string Resolve(
        string? overridePath,
        bool useXdg,
        Func<string, string?> getEnvironmentVariable,
        string homeFolder,
        string localApplicationData)
    {
        ArgumentNullException.ThrowIfNull(getEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return TrimTrailingSeparators(Path.GetFullPath(overridePath));
        }

        string baseFolder;
        if (useXdg)
        {
            string? xdg = getEnvironmentVariable("XDG_DATA_HOME");
            baseFolder = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(homeFolder, ".local", "share");
        }
        else
        {
            baseFolder = localApplicationData;
        }

        return TrimTrailingSeparators(Path.Combine(baseFolder, APPLICATION_FOLDER_NAME));
    }

    private static string TrimTrailingSeparators(string path)
    {
        string trimmed = path.TrimEnd('/', Path.DirectorySeparatorChar);
        return trimmed.Length == 0 ? path : trimmed;
    }
}
