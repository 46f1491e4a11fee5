namespace Mahjong.Platform.Files;

/// <summary>
/// The application's built-in resources: files in a folder of the installation, found by a path without
/// extension ("common/textures/dummy" finds "common/textures/dummy.png"). Paths leaving the folder are refused.
/// </summary>
public sealed class BuiltInResources
{
    private readonly string _root;

    public BuiltInResources(string root) => _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));

    public string Root => _root;

    /// <summary>The file of a resource path, or none (an exact file name wins over one with an extension).</summary>
    public string? Find(string resourcePath)
    {
        if (string.IsNullOrEmpty(resourcePath) || resourcePath[0] is '/' or '\\' || resourcePath.Contains(':', StringComparison.Ordinal)
            || resourcePath.Split('/', '\\').Any(static s => s is ".." or "") || resourcePath.Any(char.IsControl))
        {
            return null;
        }

        string full = Path.Combine(_root, resourcePath);
        if (File.Exists(full))
        {
            return full;
        }

        string? folder = Path.GetDirectoryName(full);
        if (folder is null || !Directory.Exists(folder))
        {
            return null;
        }

        string name = Path.GetFileName(full);
        string[] matches = Directory.GetFiles(folder, name + ".*");
        Array.Sort(matches, StringComparer.Ordinal);
        return matches.FirstOrDefault(m => string.Equals(Path.GetFileNameWithoutExtension(m), name, StringComparison.Ordinal));
    }

    /// <summary>The bytes of a resource; none with <paramref name="error"/> set when it is missing or unreadable.</summary>
    public byte[]? Load(string resourcePath, out string? error)
    {
        string? file = Find(resourcePath);
        if (file is null)
        {
            error = "No built-in resource " + resourcePath + " in " + _root;
            return null;
        }

        try
        {
            error = null;
            return BoundedFile.ReadAllBytes(file, BoundedFile.THEME_FILE_LIMIT);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = "Cannot read built-in resource " + BoundedFile.OneLine(ex, file);
            return null;
        }
    }
}
