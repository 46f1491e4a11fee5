namespace Mahjong.ContentGen.Packaging;

/// <summary>Names of files inside a theme archive.</summary>
public static class ArchiveEntry
{
    /// <summary>The entry of a theme file: its file name without folder and extension ("textures/A01.jpg" is "A01").</summary>
    public static string NameOf(string path)
    {
        var name = path[(path.LastIndexOf('/') + 1)..];
        var dot = name.LastIndexOf('.');
        return dot > 0 ? name[..dot] : name;
    }
}
