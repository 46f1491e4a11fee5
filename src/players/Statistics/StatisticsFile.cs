using System.Text;
using Mahjong.Core.Diagnostics;
using Mahjong.Platform.Files;
using Mahjong.Themes.Files;

namespace Mahjong.Players.Statistics;

/// <summary>
/// The statistics file of one player: one record per line, lines joined by a line feed, UTF-8, always
/// rewritten whole through the safe rewrite (which keeps the previous content in "_copy"). Reading takes
/// only complete records whose check number holds; empty lines are skipped; other lines are refused and
/// kept in "FILE.rejected", so nothing is destroyed silently by the next rewrite. When the file is
/// missing, empty or unreadable, its "_copy" backup is read instead.
/// </summary>
public static class StatisticsFile
{
    public const string REJECTED_SUFFIX = ".rejected";

    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Reads the file (or its backup); a file that neither holds gives empty statistics.</summary>
    public static StatisticsFileContent Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        bool fromBackup = false;
        string? text = TryReadText(path);
        if (string.IsNullOrWhiteSpace(text))
        {
            string? backup = TryReadText(path + FilesUtils.BACKUP_SUFFIX);
            if (!string.IsNullOrWhiteSpace(backup))
            {
                GameLog.Warning("The statistics file is missing, empty or unreadable; its backup is read: " + path + FilesUtils.BACKUP_SUFFIX);
                text = backup;
                fromBackup = true;
            }
        }

        return Parse(text ?? string.Empty, fromBackup);
    }

    /// <summary>Parses the text of a statistics file.</summary>
    public static StatisticsFileContent Parse(string text, bool isFromBackup = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        var entries = new List<StatisticEntry>();
        var rejected = new List<string>();
        int empty = 0;
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }

            string line = text[start..end];
            start = end + 1;
            if (string.IsNullOrWhiteSpace(line))
            {
                empty++;
                continue;
            }

            var entry = StatisticEntry.CreateFromString(line, out bool complete);
            if (entry is not null && complete)
            {
                entries.Add(entry);
            }
            else
            {
                rejected.Add(line);
            }
        }

        // A file that ends with a line feed (or is empty) has no last line to count as empty.
        if (text.Length == 0 || text[^1] == '\n')
        {
            empty--;
        }

        return new StatisticsFileContent(new PlayerStatistics { Statistics = entries }, rejected, empty, isFromBackup);
    }

    /// <summary>
    /// Appends the refused lines to "FILE.rejected", each once: lines already kept there are not added
    /// again when the same file is read a second time. Returns false when the file could not be written.
    /// </summary>
    public static bool KeepRejected(string path, IReadOnlyList<string> rejectedLines)
    {
        ArgumentNullException.ThrowIfNull(rejectedLines);
        if (rejectedLines.Count == 0)
        {
            return true;
        }

        string rejectedPath = path + REJECTED_SUFFIX;
        var known = new HashSet<string>(FilesUtils.ReadFileAsStringArray(rejectedPath) ?? [], StringComparer.Ordinal);
        var added = rejectedLines.Where(known.Add).ToList();
        if (added.Count == 0)
        {
            return true;
        }

        GameLog.Warning("Statistic lines refused (damaged or edited), kept in " + rejectedPath + ": " + added.Count);
        return FilesUtils.AppendAllTextToFile(added, rejectedPath);
    }

    private static string? TryReadText(string path)
    {
        try
        {
            return File.Exists(path) ? _utf8.GetString(BoundedFile.ReadAllBytes(path, BoundedFile.STORE_LIMIT)) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning(LogTexts.ERROR_WHILE_READING_FILE + BoundedFile.OneLine(ex, path));
            return null;
        }
    }
}
