using System.Text.Json;
using System.Text.Json.Serialization;
using Mahjong.Platform.Files;

namespace Mahjong.Platform.Window;

/// <summary>Windowed size and position, and whether the window was fullscreen or maximised.</summary>
public sealed record WindowPlacement(int Width, int Height, int X, int Y, bool Fullscreen, bool Maximized)
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 800;

    /// <summary>No position: the window system (or the window) centres it.</summary>
    public const int Unplaced = int.MinValue;

    public static WindowPlacement Default { get; } = new(DefaultWidth, DefaultHeight, Unplaced, Unplaced, false, false);

    [JsonIgnore]
    public bool HasPosition => X != Unplaced && Y != Unplaced;
}

/// <summary>Where the window's placement is remembered between runs.</summary>
public interface IWindowPlacementStore
{
    /// <summary>The placement last saved, or null.</summary>
    WindowPlacement? Load();

    void Save(WindowPlacement placement);
}

/// <summary>Keeps the placement in "window.json" in a folder; unreadable or absurd contents count as none.</summary>
public sealed class JsonWindowPlacementStore(string folder) : IWindowPlacementStore
{
    public const string FILE_NAME = "window.json";

    /// <summary>The placement takes about 100 bytes; anything much larger is not one.</summary>
    public const long MAX_FILE_BYTES = 64 * 1024;

    public string Path { get; } = System.IO.Path.Combine(folder, FILE_NAME);

    public WindowPlacement? Load()
    {
        try
        {
            if (!File.Exists(Path))
            {
                return null;
            }
            var placement = JsonSerializer.Deserialize(BoundedFile.ReadAllText(Path, MAX_FILE_BYTES), WindowPlacementJson.Default.WindowPlacement);
            return placement is { Width: >= 64 and <= 16384, Height: >= 64 and <= 16384 } ? placement : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    public void Save(WindowPlacement placement)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var temp = Path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(placement, WindowPlacementJson.Default.WindowPlacement));
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The placement is a convenience: losing it only means the default size next time.
        }
    }
}

/// <summary>A placement store that keeps nothing.</summary>
public sealed class MemoryWindowPlacementStore : IWindowPlacementStore
{
    public WindowPlacement? Saved { get; private set; }

    public WindowPlacement? Load() => Saved;

    public void Save(WindowPlacement placement) => Saved = placement;
}

[JsonSerializable(typeof(WindowPlacement))]
[JsonSourceGenerationOptions(WriteIndented = true)]
internal sealed partial class WindowPlacementJson : JsonSerializerContext
{
}
