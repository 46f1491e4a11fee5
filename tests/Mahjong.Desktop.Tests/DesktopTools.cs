using System.Reflection;

// One virtual display and one window at a time: the tests drive real processes on it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Mahjong.Desktop.Tests;

/// <summary>Where the desktop program, the probe host and the external tools the tests drive them with are.</summary>
internal static class DesktopTools
{
    /// <summary>The game as it ships.</summary>
    public static readonly string Program = Metadata("DesktopProgram");

    /// <summary>The window layer's diagnostic probes (scene, input, audio, start, performance).</summary>
    public static readonly string Probes = Metadata("ProbeHost");

    private static readonly string[] Needed = ["xvfb-run", "xdotool", "import"];

    /// <summary>Null when every tool is there; otherwise which are missing.</summary>
    public static readonly string? Missing = FindMissing();

    private static string Metadata(string key) => typeof(DesktopTools).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == key).Value!;

    public static string? Find(string tool)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var path = Path.Combine(folder, tool);
            if (folder.Length > 0 && File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }

    private static string? FindMissing()
    {
        var missing = Needed.Where(t => Find(t) is null).ToArray();
        return missing.Length == 0 ? null
            : "needs " + string.Join(", ", missing) + " (scripts/ensure-system.sh installs them): skipped";
    }
}

/// <summary>A test that runs the desktop program on a virtual display; skipped with the reason when the tools are missing.</summary>
internal sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute()
    {
        if (DesktopTools.Missing is { } reason)
        {
            Skip = reason;
        }
    }
}

/// <summary>A theory that runs the desktop program on a virtual display; skipped with the reason when the tools are missing.</summary>
internal sealed class DesktopTheoryAttribute : TheoryAttribute
{
    public DesktopTheoryAttribute()
    {
        if (DesktopTools.Missing is { } reason)
        {
            Skip = reason;
        }
    }
}
