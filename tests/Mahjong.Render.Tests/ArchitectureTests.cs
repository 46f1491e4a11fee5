/*
 * Checks the render assembly's direct references, ignoring case, so that rendering code stays
 * independent of the Raylib binding.
 */
namespace Mahjong.Render.Tests;

public class ArchitectureTests
{
    [Fact]
    public void RenderAssemblyDoesNotReferenceRaylib()
    {
        var references = typeof(RenderAssemblyInfo).Assembly.GetReferencedAssemblies();
        Assert.DoesNotContain(references, r => r.Name!.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
    }
}
