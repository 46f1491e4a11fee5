using System.Text;

namespace Mahjong.Platform.Files;

/// <summary>
/// <see cref="IFileSystem"/> over System.IO. When roots are given, every path must lie inside one of them
/// (after resolving "." and ".."), so a malformed name cannot reach or delete files elsewhere.
/// </summary>
public sealed class LocalFileSystem : IFileSystem
{
    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly string[] _roots;

    /// <summary>Creates a file system limited to <paramref name="roots"/> (none: the whole disk).</summary>
    public LocalFileSystem(params string[] roots)
    {
        _roots = roots.Select(static r => Path.TrimEndingDirectorySeparator(Path.GetFullPath(r))).ToArray();
    }

    public IReadOnlyList<string> Roots => _roots;

    public bool FileExists(string path) => IsAllowed(path) && File.Exists(path);

    public bool DirectoryExists(string path) => IsAllowed(path) && Directory.Exists(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(Check(path));

    public string ReadAllText(string path) => File.ReadAllText(Check(path), _utf8);

    public IReadOnlyList<string> ReadAllLines(string path) => File.ReadAllLines(Check(path), _utf8);

    public void WriteAllBytes(string path, byte[] bytes) => File.WriteAllBytes(Check(path), bytes);

    public void WriteAllText(string path, string text) => File.WriteAllText(Check(path), text, _utf8);

    public void AppendAllText(string path, string text) => File.AppendAllText(Check(path), text, _utf8);

    public void CreateDirectory(string path) => Directory.CreateDirectory(Check(path));

    public void DeleteFile(string path) => File.Delete(Check(path));

    public void DeleteDirectory(string path)
    {
        string full = Check(path);
        if (_roots.Any(r => string.Equals(r, Path.TrimEndingDirectorySeparator(full), StringComparison.Ordinal)))
        {
            throw new UnauthorizedAccessException("Refusing to delete a root folder: " + path);
        }

        if (Directory.Exists(full))
        {
            Directory.Delete(full, recursive: true);
        }
    }

    public void CopyFile(string source, string destination, bool overwrite) => File.Copy(Check(source), Check(destination), overwrite);

    public IReadOnlyList<string> ListFiles(string directory, string searchPattern = "*")
    {
        string[] files = Directory.GetFiles(Check(directory), searchPattern);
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
