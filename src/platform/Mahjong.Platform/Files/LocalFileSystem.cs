/*
 * Runs file and folder operations on the local disk, held to an optional set of root folders. The
 * two existence tests ask IsAllowed and answer false for a path outside the roots; the other disk
 * operations pass their paths through Check, which throws there and otherwise hands on the full
 * path. Reads go through BoundedFile with a size limit, while writes, copies and deletes call
 * System.IO directly. The roots are fixed at construction.
 */
using System.Text;

namespace Mahjong.Platform.Files;

/// <summary>
/// <see cref="IFileSystem"/> over System.IO. When roots are given, every path must lie inside one of them
/// (after resolving "." and ".."), so a malformed name cannot reach or delete files elsewhere.
/// </summary>
public sealed class LocalFileSystem : IFileSystem
{
    /// <summary>
    /// Without the identifier, written files begin with their text, not with a byte-order mark.
    /// </summary>
    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly string[] _roots;


    /// <summary>Creates a file system limited to <paramref name="roots"/> (none: the whole disk).</summary>
    public LocalFileSystem(params string[] roots)
    {
        // Roots are stored in the form IsAllowed and DeleteDirectory compare against: absolute,
        // and without a trailing separator unless the root is the top of a drive.
        _roots = roots.Select(static r => Path.TrimEndingDirectorySeparator(Path.GetFullPath(r))).ToArray();
    }

    public IReadOnlyList<string> Roots => _roots;

    public bool FileExists(string path) => IsAllowed(path) && File.Exists(path);

    public bool DirectoryExists(string path) => IsAllowed(path) && Directory.Exists(path);

    /// <summary>Reads a regular file of at most <see cref="BoundedFile.THEME_FILE_LIMIT"/> bytes (see <see cref="BoundedFile"/>).</summary>
    public byte[] ReadAllBytes(string path) => BoundedFile.ReadAllBytes(Check(path), BoundedFile.THEME_FILE_LIMIT);

    public string ReadAllText(string path) => BoundedFile.ReadAllText(Check(path), BoundedFile.THEME_FILE_LIMIT);

    public IReadOnlyList<string> ReadAllLines(string path)
    {
        string text = ReadAllText(path);
        var lines = new List<string>(text.Split('\n'));
        // Text ending in "\n" splits into one extra empty piece, dropped here: "a\r\nb\r\n" gives
        // "a" and "b", and an empty file gives no lines. Only one piece goes, so "a\n\n" keeps its
        // blank second line.
        if (lines.Count > 0 && lines[^1].Length == 0)
        {
            lines.RemoveAt(lines.Count - 1);
        }

        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].EndsWith('\r'))
            {
                lines[i] = lines[i][..^1];
            }
        }

        return lines;
    }

    public void WriteAllBytes(string path, byte[] bytes) => File.WriteAllBytes(Check(path), bytes);

    public void WriteAllText(string path, string text) => File.WriteAllText(Check(path), text, _utf8);

    public void AppendAllText(string path, string text) => File.AppendAllText(Check(path), text, _utf8);

    public void CreateDirectory(string path) => Directory.CreateDirectory(Check(path));

    public void DeleteFile(string path) => File.Delete(Check(path));

    public void DeleteDirectory(string path)
    {
        string full = Check(path);
        // The trailing separator is trimmed because Check keeps it, and "/data/" would otherwise
        // not match the root "/data".
        if (_roots.Any(r => string.Equals(r, Path.TrimEndingDirectorySeparator(full), StringComparison.Ordinal)))
        {
            throw new UnauthorizedAccessException("Refusing to delete a root folder: " + path);
        }

        // Directory.Delete throws for a missing folder, so the test makes that case do nothing.
        if (Directory.Exists(full))
        {
            Directory.Delete(full, recursive: true);
        }
    }

    public void CopyFile(string source, string destination, bool overwrite) => File.Copy(Check(source), Check(destination), overwrite);

    public IReadOnlyList<string> ListFiles(string directory, string searchPattern = "*")
    {
        string[] files = Directory.GetFiles(Check(directory), searchPattern);
        // The system returns names in no guaranteed order.
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    public IReadOnlyList<string> ListDirectories(string directory)
    {
        string[] folders = Directory.GetDirectories(Check(directory));
        Array.Sort(folders, StringComparer.Ordinal);
        return folders;
    }

    /// <summary>Whether <paramref name="path"/> lies inside one of the roots.</summary>
    public bool IsAllowed(string path)
    {
        // Path.GetFullPath throws on these inputs; refusing them first lets the existence tests
        // answer false.
        if (string.IsNullOrEmpty(path) || path.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }

        if (_roots.Length == 0)
        {
            return true;
        }

        string full = Path.GetFullPath(path);
        foreach (string root in _roots)
        {
            // A prefix alone is not enough: with root "/data", "/data2/x" also starts with it, but
            // the next character is "2", not a separator. The length test comes first so that the
            // root itself never indexes past its end, and a root such as "/" already ends in the
            // separator.
            bool inside = full.StartsWith(root, StringComparison.Ordinal)
                && (full.Length == root.Length || root.EndsWith(Path.DirectorySeparatorChar) || full[root.Length] == Path.DirectorySeparatorChar);
            if (inside)
            {
                return true;
            }
        }

        return false;
    }

    private string Check(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!IsAllowed(path))
        {
            throw new UnauthorizedAccessException("Path outside the allowed folders: " + path);
        }

        return Path.GetFullPath(path);
    }
}
