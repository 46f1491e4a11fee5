/*
 * Settles in its constructor which output folder to use, then loads each theme's archive into
 * memory. The collection definition below shares a single instance among the test classes that
 * carry its name, so the costly steps are not repeated for each class.
 */
using Mahjong.ContentGen.Packaging;
using Mahjong.Core.Themes;
using Mahjong.Themes.Descriptions;

namespace Mahjong.Content.Tests.Packaging;

/// <summary>
/// The generated content, built at most once per test run: the repository's content/generated when its
/// stamp matches the current generator sources, otherwise a build into a temporary folder.
/// </summary>
public sealed class GeneratedContent
{
    public GeneratedContent()
    {
        RepositoryRoot = ContentPaths.FindRepositoryRoot(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("no repository above " + AppContext.BaseDirectory);
        // Written with its namespace because the property of the same name hides the type inside
        // this class.
        SourceHash = Mahjong.ContentGen.Packaging.SourceHash.Compute(RepositoryRoot);
        OutputRoot = ContentPaths.OutputRoot(RepositoryRoot);
        if (!IsCurrent(OutputRoot, SourceHash))
        {
            // The folder name carries the first 16 characters of the hash, so a later run with
            // unchanged sources finds this build again and changed sources get another folder.
            OutputRoot = Path.Combine(Path.GetTempPath(), "mahjong-content-" + SourceHash[..16]);
            if (!IsCurrent(OutputRoot, SourceHash))
            {
                ContentBuilder.BuildAll(OutputRoot, SourceHash);
            }
        }

        foreach (var theme in Themes)
        {
            Archives[theme] = File.ReadAllBytes(ContentPaths.ArchivePath(OutputRoot, theme));
        }
    }

    public static IReadOnlyList<string> Themes { get; } = BuiltInThemeTable.Themes.Select(t => t.Identifier).ToList();

    public string RepositoryRoot { get; }

    public string SourceHash { get; }

    public string OutputRoot { get; }

    public Dictionary<string, byte[]> Archives { get; } = [];

    private static bool IsCurrent(string outputRoot, string hash)
    {
        var stamp = ContentPaths.StampPath(outputRoot);
        // Only the first line holds the hash. The archives are checked too, so a stamp left beside
        // a missing archive does not count as current.
        return File.Exists(stamp)
            && File.ReadLines(stamp).FirstOrDefault() == hash
            && Themes.All(t => File.Exists(ContentPaths.ArchivePath(outputRoot, t)));
    }
}

[CollectionDefinition(Name)]
public sealed class GeneratedContentCollection : ICollectionFixture<GeneratedContent>
{
    public const string Name = "generated content";
}
