/*
 * Reads the reference list of the assembly that holds CoreAssembly and fails if a name starts with
 * "Raylib" or "Mahjong.", compared case-sensitively.
 */
using System.Reflection;

namespace Mahjong.Core.Tests;

public class ArchitectureTests
{
    [Fact]
    public void Core_references_no_platform_or_graphics_assembly()
    {
        var refs = typeof(Mahjong.Core.CoreAssembly).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();
        Assert.DoesNotContain(refs, n => n.StartsWith("Raylib", StringComparison.Ordinal));
        Assert.DoesNotContain(refs, n => n.StartsWith("Mahjong.", StringComparison.Ordinal));
    }
}
