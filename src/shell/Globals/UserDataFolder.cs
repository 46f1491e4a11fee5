using Mahjong.Platform.Files;
using Mahjong.Platform.Os;

namespace Mahjong.Shell.Globals;

/// <summary>
/// Where the game keeps its per-user files: on Linux the XDG data home ($XDG_DATA_HOME, or
/// ~/.local/share when it is unset or not absolute) plus the application folder; elsewhere the
/// local application data folder plus the same name. An explicit folder (tests, a data-dir
/// option) replaces the whole rule. The home folder is HOME when it names an existing folder by an
/// absolute path, else the account's home from the password database, so a missing or relative HOME
/// never puts the files into the current folder.
/// </summary>
public static class UserDataFolder
{
    public const string APPLICATION_FOLDER_NAME = "mahjong-solitaire";

    private const string PROBE_NAME = ".write-test.tmp";

    /// <summary>The folder for this process's user and platform, or <paramref name="overridePath"/> when one is given.</summary>
    public static string Resolve(string? overridePath = null) =>
        Resolve(
            overridePath,
            OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(),
            Environment.GetEnvironmentVariable,
            ChooseHome(Environment.GetEnvironmentVariable("HOME"), Directory.Exists, UserAccount.HomeFromPasswordDatabase)
                ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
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

    /// <summary>
    /// The home folder: <paramref name="homeVariable"/> when it is an absolute path of an existing folder,
    /// else the password database's home when it is absolute; none when neither is usable.
    /// </summary>
    public static string? ChooseHome(string? homeVariable, Func<string, bool> directoryExists, Func<string?> passwordDatabaseHome)
    {
        ArgumentNullException.ThrowIfNull(directoryExists);
        ArgumentNullException.ThrowIfNull(passwordDatabaseHome);
        if (!string.IsNullOrEmpty(homeVariable) && Path.IsPathFullyQualified(homeVariable) && directoryExists(homeVariable))
        {
            return homeVariable;
        }

        string? account = passwordDatabaseHome();
        return !string.IsNullOrEmpty(account) && Path.IsPathFullyQualified(account) ? account : null;
    }

    /// <summary>
    /// Resolves the folder (see <see cref="Resolve(string?)"/>), creates it and checks that files can be
    /// made there. False with one line naming the folder and the reason when no usable folder can be made.
    /// </summary>
    public static bool TryPrepare(string? overridePath, out string folder, out string error)
    {
        folder = string.Empty;
        try
        {
            folder = Resolve(overridePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = "the data folder " + QuotedText.Quote(overridePath ?? string.Empty) + " cannot be found: " + QuotedText.Reason(ex);
            return false;
        }

        return TryUse(folder, out error);
    }

    /// <summary>Creates <paramref name="folder"/> and creates and deletes a file in it; false with the reason on one line.</summary>
    public static bool TryUse(string folder, out string error)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string prefix = "the data folder " + QuotedText.Quote(folder) + " cannot be used: ";
        if (!Path.IsPathFullyQualified(folder))
        {
            error = prefix + "it is not an absolute path";
            return false;
        }

        try
        {
            if (FirstFileInPath(folder) is { } blocker)
            {
                error = prefix + QuotedText.Quote(blocker) + " is a file, not a folder";
                return false;
            }

            Directory.CreateDirectory(folder);

            // An empty file: a full disk still lets the game run (keeping its settings in memory and its
            // log on the console), a read-only or foreign folder does not.
            string probe = Path.Combine(folder, PROBE_NAME);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            error = string.Empty;
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            error = prefix + "permission denied";
            return false;
        }
        catch (Exception ex) when (ex is IOException or ArgumentException or NotSupportedException)
        {
            error = prefix + QuotedText.Reason(ex);
            return false;
        }
    }

    /// <summary>The folder itself or one of its parents when it exists as something other than a folder.</summary>
    private static string? FirstFileInPath(string folder)
    {
        for (string? current = folder; !string.IsNullOrEmpty(current); current = Path.GetDirectoryName(current))
        {
            if (Directory.Exists(current))
            {
                return null;
            }

            if (File.Exists(current))
            {
                return current;
            }
        }

        return null;
    }

    private static string TrimTrailingSeparators(string path)
    {
        string trimmed = path.TrimEnd('/', Path.DirectorySeparatorChar);
        return trimmed.Length == 0 ? path : trimmed;
    }
}
