namespace Mahjong.Platform.Files;

/// <summary>
/// The device's file system, by absolute path. Failures throw the usual <see cref="IOException"/> and
/// <see cref="UnauthorizedAccessException"/> (a path outside the allowed roots is the latter); the game's
/// file utilities catch them. Texts are UTF-8.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);

    bool DirectoryExists(string path);

    byte[] ReadAllBytes(string path);

    string ReadAllText(string path);

    /// <summary>The lines of a text file, without their line ends ("\n" or "\r\n").</summary>
    IReadOnlyList<string> ReadAllLines(string path);

    void WriteAllBytes(string path, byte[] bytes);

    void WriteAllText(string path, string text);

    void AppendAllText(string path, string text);

    /// <summary>Creates the folder and its parents; nothing happens when it exists.</summary>
    void CreateDirectory(string path);

    /// <summary>Deletes a file; nothing happens when it does not exist.</summary>
    void DeleteFile(string path);

    /// <summary>Deletes a folder with everything in it; nothing happens when it does not exist.</summary>
    void DeleteDirectory(string path);

    void CopyFile(string source, string destination, bool overwrite);

    /// <summary>Full paths of the files directly in <paramref name="directory"/>, sorted ordinally.</summary>
    IReadOnlyList<string> ListFiles(string directory, string searchPattern = "*");

    /// <summary>Full paths of the folders directly in <paramref name="directory"/>, sorted ordinally.</summary>
    IReadOnlyList<string> ListDirectories(string directory);
}
