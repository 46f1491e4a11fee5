using System.Text;
using Mahjong.Core.Diagnostics;
using Mahjong.Platform.Files;

namespace Mahjong.Themes.Files;

/// <summary>
/// File operations on the device's file system by full path. Every operation catches its own failures,
/// logs them and returns a boolean (or none), so callers never see an exception; any thread may call them.
/// Files rewritten whole go through <see cref="WriteFileSafely"/>: the new content is written to a
/// temporary file, flushed to disk and renamed over the old file, so a crash at any moment leaves either
/// the old or the new file, and the previous content stays in the file's "_copy" backup.
/// </summary>
public static class FilesUtils
{
    /// <summary>Suffix of the backup that keeps a file's previous content.</summary>
    public const string BACKUP_SUFFIX = "_copy";

    /// <summary>Attempts of a whole-file write before it gives up.</summary>
    public const int WRITE_ATTEMPTS = 10;

    private const string CATCHED = LogTexts.EXCEPTION_CATCHED_SUFFIX;
    private const string TEMP_SUFFIX = ".tmp";
    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static bool IsFileExists(string? path)
    {
        try
        {
            return path is not null && File.Exists(path);
        }
        catch (Exception ex)
        {
            GameLog.Error(ex.Message);
            return false;
        }
    }

    public static bool IsDirectoryExists(string? path)
    {
        try
        {
            return path is not null && Directory.Exists(path);
        }
        catch (Exception ex)
        {
            GameLog.Error(ex.Message);
            return false;
        }
    }

    /// <summary>The text after the last "/" or "\"; the whole path when there is none.</summary>
    public static string ExtractFileName(string path)
    {
        int separator = Math.Max(path.LastIndexOf('/'), path.LastIndexOf('\\'));
        return separator >= 0 ? path[(separator + 1)..] : path;
    }

    /// <summary>The file name without the text from its last "."; the whole file name when it has no ".".</summary>
    public static string ExtractFileNameWithoutExtention(string path)
    {
        string name = ExtractFileName(path);
        int dot = name.LastIndexOf('.');
        return dot >= 0 ? name[..dot] : name;
    }

    /// <summary>The file name without extension, after its first "_" ("layouts/layout_Yin &amp; Yang.txt" gives "Yin &amp; Yang").</summary>
    public static string ExtractLayoutNameFromPath(string path)
    {
        string name = ExtractFileNameWithoutExtention(path);
        int underscore = name.IndexOf('_', StringComparison.Ordinal);
        return underscore >= 0 ? name[(underscore + 1)..] : name;
    }

    /// <summary>The text before the last separator; none for a missing path or one without separator.</summary>
    public static string? ExtractFolderPathFromFilePath(string? path)
    {
        if (path is null)
        {
            return null;
        }

        int separator = Math.Max(path.LastIndexOf('/'), path.LastIndexOf('\\'));
        return separator >= 0 ? path[..separator] : null;
    }

    /// <summary>
    /// The full path of <paramref name="name"/> inside <paramref name="folder"/>, or none when the name is
    /// empty, rooted, holds a control character or leads out of the folder (for example through "..").
    /// Paths built from content names (theme identifiers, player identifiers, file names) go through it.
    /// </summary>
    public static string? CombineInside(string folder, string? name)
    {
        if (string.IsNullOrEmpty(folder) || string.IsNullOrEmpty(name) || Path.IsPathRooted(name) || name.Any(char.IsControl)
            || name.Contains(':', StringComparison.Ordinal))
        {
            return null;
        }

        try
        {
            string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
            string full = Path.GetFullPath(Path.Combine(root, name));
            bool inside = full.Length > root.Length + 1 && full.StartsWith(root, StringComparison.Ordinal)
                && full[root.Length] == Path.DirectorySeparatorChar;
            return inside ? full : null;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    /// <summary>Creates every missing folder of the text before the last separator of <paramref name="path"/>.</summary>
    public static void CreateAllDirectoriesInPath(string? path)
    {
        if (path is null)
        {
            return;
        }

        int separator = Math.Max(path.LastIndexOf('/'), path.LastIndexOf('\\'));
        string folder = separator > 0 ? path[..separator] : path;
        if (folder.Length > 0)
        {
            Directory.CreateDirectory(folder);
        }
    }

    /// <summary>
    /// The lines of a text file (split at every line feed; a carriage return stays in its line), or none
    /// when the file does not exist or neither it nor its backup can be read.
    /// </summary>
    public static string[]? ReadFileAsStringArray(string path)
    {
        GameLog.Info(LogTexts.FILE_UTILS_READ_LINES + path);
        byte[]? bytes = ReadAllBytes(path);
        return bytes is null ? null : _utf8.GetString(bytes).Split('\n');
    }

    /// <summary>
    /// The bytes of a file, or none when it does not exist. When the file exists but cannot be read, its
    /// "_copy" backup is read instead (logged); a missing file is never brought back from its backup. Only a
    /// regular file of at most <paramref name="maxBytes"/> bytes is read.
    /// </summary>
    public static byte[]? ReadAllBytes(string path, long maxBytes = BoundedFile.STORE_LIMIT)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            return BoundedFile.ReadAllBytes(path, maxBytes);
        }
        catch (Exception ex)
        {
            GameLog.Warning(LogTexts.ERROR_WHILE_READING_FILE + BoundedFile.OneLine(ex, path));
        }

        string backup = path + BACKUP_SUFFIX;
        try
        {
            if (File.Exists(backup))
            {
                byte[] bytes = BoundedFile.ReadAllBytes(backup, maxBytes);
                GameLog.Warning("FilesUtils read the backup " + backup + " because the file cannot be read.");
                return bytes;
            }
        }
        catch (Exception ex)
        {
            GameLog.Warning(LogTexts.ERROR_WHILE_READING_FILE + BoundedFile.OneLine(ex, backup));
        }

        return null;
    }

    /// <summary>Writes the lines joined by line feeds (none after the last) through <see cref="WriteFileSafely"/>.</summary>
    public static bool WriteAllLinesToFile(IEnumerable<string> lines, string path)
    {
        GameLog.Info(LogTexts.FILE_UTILS_WRITE_ALL_LINES_TO_FILE + path);
        return WriteFileSafely(path, _utf8.GetBytes(string.Join('\n', lines)), LogTexts.FILES_UTILS_FAILED_TO_WRITE_LINES);
    }

    /// <summary>Replaces the file with <paramref name="bytes"/> through <see cref="WriteFileSafely"/>.</summary>
    public static bool WriteBytesToFile(byte[] bytes, string path)
    {
        GameLog.Info(LogTexts.FILE_UTILS_WRITE_BYTES_TO_FILE + path);
        return WriteFileSafely(path, bytes, LogTexts.FILES_UTILS_FAILED_TO_WRITE_FILE);
    }

    /// <summary>
    /// Appends the lines (joined by line feeds) as new records: when the file holds text that does not end
    /// with a line feed, one is put before them, so every record starts on its own line. The whole file is
    /// rewritten through <see cref="WriteFileSafely"/>.
    /// </summary>
    public static bool AppendAllTextToFile(IEnumerable<string> lines, string path)
    {
        GameLog.Info(LogTexts.FILE_UTILS_APPEND_ALL_TEXT_TO_FILE + path);
        try
        {
            byte[] added = _utf8.GetBytes(string.Join('\n', lines));
            byte[] old = ReadAllBytes(path) ?? [];
            bool needsLineFeed = old.Length > 0 && old[^1] != (byte)'\n';
            var all = new byte[old.Length + (needsLineFeed ? 1 : 0) + added.Length];
            old.CopyTo(all, 0);
            if (needsLineFeed)
            {
                all[old.Length] = (byte)'\n';
            }

            added.CopyTo(all, all.Length - added.Length);
            return WriteFileSafely(path, all, LogTexts.FILES_UTILS_FAILED_TO_APPEND);
        }
        catch (Exception ex)
        {
            GameLog.Warning(LogTexts.FILES_UTILS_FAILED_TO_APPEND + ex + CATCHED);
            return false;
        }
    }

    /// <summary>
    /// The one routine that rewrites a file whole. It creates the folders, refreshes the "_copy" backup
    /// from the current file (itself written through a temporary file and a rename), then writes the new
    /// bytes to a temporary file beside the target, flushes them to disk and renames the temporary file
    /// over the target. A failed attempt is logged with <paramref name="failureText"/> and tried again, at
    /// most <see cref="WRITE_ATTEMPTS"/> times; the old file is never touched by a failed attempt.
    /// </summary>
    public static bool WriteFileSafely(string path, byte[] bytes, string failureText = LogTexts.FILES_UTILS_FAILED_TO_WRITE_FILE)
    {
        try
        {
            CreateAllDirectoriesInPath(path);
        }
        catch (Exception ex)
        {
            GameLog.Warning(failureText + ex + CATCHED);
            return false;
        }

        try
        {
            if (File.Exists(path))
            {
                ReplaceAtomically(path + BACKUP_SUFFIX, BoundedFile.ReadAllBytes(path, BoundedFile.STORE_LIMIT));
            }
        }
        catch (Exception ex)
        {
            GameLog.Warning(LogTexts.FILES_UTILS_FAILED_TO_COPY + ex + CATCHED);
        }

        for (int attempt = 0; attempt < WRITE_ATTEMPTS; attempt++)
        {
            try
            {
                ReplaceAtomically(path, bytes);
                return true;
            }
            catch (Exception ex)
            {
                GameLog.Warning(failureText + ex + CATCHED);
            }
        }

        return false;
    }

    /// <summary>Deletes the file, its "_copy" backup and any temporary file left by a crash; a missing file is no failure.</summary>
    public static bool DeleteFile(string path)
    {
        GameLog.Info(LogTexts.FILE_UTILS_DELETE_FILE + path);
        try
        {
            File.Delete(path);
            File.Delete(path + BACKUP_SUFFIX);
            DeleteTemporaryFiles(path);
            DeleteTemporaryFiles(path + BACKUP_SUFFIX);
            return true;
        }
        catch (Exception ex)
        {
            GameLog.Warning(LogTexts.FILES_UTILS_FAILED_TO_DELETE_FILE + ex + CATCHED);
            return false;
        }
    }

    /// <summary>Deletes the folder with everything in it; a missing folder is no failure.</summary>
    public static bool DeleteFolder(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }

            return true;
        }
        catch (Exception ex)
        {
            GameLog.Warning(LogTexts.FILES_UTILS_FAILED_TO_DELETE_FOLDER + path + " with exception: " + ex + CATCHED);
            return false;
        }
    }

    private static void ReplaceAtomically(string path, byte[] bytes)
    {
        // A unique name per writer, so two threads writing one file never share a temporary file.
        string temp = path + "." + Guid.NewGuid().ToString("N")[..8] + TEMP_SUFFIX;
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    private static void DeleteTemporaryFiles(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is null || !Directory.Exists(folder))
        {
            return;
        }

        foreach (string temp in Directory.GetFiles(folder, Path.GetFileName(path) + ".*" + TEMP_SUFFIX))
        {
            File.Delete(temp);
        }
    }
}
