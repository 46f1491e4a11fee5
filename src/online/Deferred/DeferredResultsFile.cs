using System.Text;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Globals;
using Mahjong.Platform.Files;
using Mahjong.Players.Statistics;
using Mahjong.Themes.Files;

namespace Mahjong.Online.Deferred;

/// <summary>
/// The file operations on the deferred-upload file, run on workers. All of them hold one lock, so an
/// append never meets a rewrite. The upload works on a copy set aside ("NAME.sending"): results won while
/// it runs are appended to a fresh file and are never lost with the copy. Only lines that were sent or
/// refused leave the copy; damaged lines are kept in "NAME.corrupt", refused ones in the rejected file.
/// </summary>
public sealed class DeferredResultsFile(string path, string rejectedPath)
{
    /// <summary>Largest deferred file read, bytes: far beyond any number of games a player keeps for later.</summary>
    public const int MAX_FILE_BYTES = 8 * 1024 * 1024;

    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private readonly object _lock = new();

    public string Path { get; } = path;

    /// <summary>The copy an upload works on.</summary>
    public string SendingPath => Path + ".sending";

    /// <summary>Where damaged lines and damaged files go, never deleted.</summary>
    public string CorruptPath => Path + ".corrupt";

    public string RejectedPath { get; } = rejectedPath;

    /// <summary>One line of the file: the player, the entry, and the line as it stands.</summary>
    public sealed record Pending(string PlayerId, StatisticEntry Entry, string Line);

    /// <summary>The line that keeps <paramref name="entry"/> of <paramref name="playerId"/>.</summary>
    public static string ToLine(string playerId, StatisticEntry entry) => playerId + ServiceContract.INNER_STRING_SEPARATOR + entry;

    /// <summary>Appends one result through the safe whole-file rewrite.</summary>
    public bool Append(string playerId, StatisticEntry entry)
    {
        lock (_lock)
        {
            return FilesUtils.AppendAllTextToFile([ToLine(playerId, entry)], Path);
        }
    }

    /// <summary>True when either file holds a result line.</summary>
    public bool HasPendingLines()
    {
        lock (_lock)
        {
            return HasContent(SendingPath) || HasContent(Path);
        }
    }

    /// <summary>
    /// Sets the file aside for an upload (unless a copy from an earlier, interrupted upload is still
    /// there: that one goes first) and reads it. None when there is nothing to send. A file that cannot be
    /// read as text, or is too large, is moved to the corrupt file and none is answered.
    /// </summary>
    public List<Pending>? TakeAside()
    {
        lock (_lock)
        {
            try
            {
                if (!File.Exists(SendingPath))
                {
                    if (!File.Exists(Path))
                    {
                        return null;
                    }

                    File.Move(Path, SendingPath);
                    FilesUtils.DeleteFile(Path);
                }

                byte[]? bytes = ReadBounded(SendingPath);
                if (bytes is null)
                {
                    MoveAside(SendingPath, "File containing statistics to post latter on is damaged, kept aside: ");
                    return null;
                }

                string text = _strictUtf8.GetString(bytes);
                var pending = new List<Pending>();
                var damaged = new List<string>();
                foreach (string line in text.Split('\n'))
                {
                    if (line.Length < 2)
                    {
                        continue;
                    }

                    int separator = line.IndexOf(ServiceContract.INNER_STRING_SEPARATOR, StringComparison.Ordinal);
                    string id = separator > 0 ? line[..separator] : string.Empty;
                    StatisticEntry? entry = null;
                    if (separator > 0 && StatisticEntry.CreateFromString(line[(separator + ServiceContract.INNER_STRING_SEPARATOR.Length)..], out bool complete) is { } read && complete)
                    {
                        entry = read;
                    }

                    if (entry is null || !GlobalUtils.IsPlayerIdentifier(id))
                    {
                        GameLog.Warning("A damaged line of the statistics to post latter on is skipped and kept in " + CorruptPath + ": " + Shorten(line));
                        damaged.Add(line);
                        continue;
                    }

                    pending.Add(new Pending(id, entry, line));
                }

                if (damaged.Count > 0)
                {
                    FilesUtils.AppendAllTextToFile(damaged, CorruptPath);
                    Rewrite(pending.Select(p => p.Line));
                }

                return pending;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DecoderFallbackException)
            {
                GameLog.Warning("The statistics to post latter on cannot be read: " + ex.Message);
                if (ex is DecoderFallbackException)
                {
                    MoveAside(SendingPath, "File containing statistics to post latter on is damaged, kept aside: ");
                }

                return null;
            }
        }
    }

    /// <summary>Removes a sent line from the copy; when <paramref name="rejected"/>, keeps it in the rejected file first.</summary>
    public bool Remove(Pending sent, IReadOnlyList<Pending> remaining, bool rejected)
    {
        lock (_lock)
        {
            if (rejected && !FilesUtils.AppendAllTextToFile([sent.Line], RejectedPath))
            {
                return false;
            }

            if (remaining.Count == 0)
            {
                return FilesUtils.DeleteFile(SendingPath);
            }

            return Rewrite(remaining.Select(p => p.Line));
        }
    }

    private bool Rewrite(IEnumerable<string> lines) =>
        FilesUtils.WriteBytesToFile(Encoding.UTF8.GetBytes(string.Join('\n', lines) + "\n"), SendingPath);

    private void MoveAside(string file, string warning)
    {
        try
        {
            string target = CorruptPath + "." + DateTime.UtcNow.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
            File.Move(file, target);
            FilesUtils.DeleteFile(file);
            GameLog.Error(warning + target);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning("The damaged statistics to post latter on cannot be moved aside: " + ex.Message);
        }
    }

    private static bool HasContent(string file)
    {
        try
        {
            return new FileInfo(file) is { Exists: true, Length: > 1 };
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>The file's bytes; none when it is not a regular file or is past <see cref="MAX_FILE_BYTES"/>.</summary>
    private static byte[]? ReadBounded(string file)
    {
        try
        {
            return BoundedFile.ReadAllBytes(file, MAX_FILE_BYTES);
        }
        catch (FileRefusedException)
        {
            return null;
        }
    }

    private static string Shorten(string line) => line.Length <= 120 ? line : line[..120] + "...";
}
