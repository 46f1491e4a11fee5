using System.Security.Cryptography;
using System.Text;

namespace Mahjong.ContentGen.Packaging;

/// <summary>
/// The hash of the sources the content is generated from. It is the same number that
/// scripts/ensure-content.sh computes with
/// <c>find FOLDERS -name '*.cs' -not -path '*/obj/*' -not -path '*/bin/*' -print0 | LC_ALL=C sort -z | xargs -0 sha256sum | sha256sum</c>:
/// the SHA-256 of the lines "HASH  PATH\n" of every source file, sorted by path.
/// </summary>
public static class SourceHash
{
    /// <summary>The source folders, relative to the repository root.</summary>
    public static readonly IReadOnlyList<string> Folders = ["tools/Mahjong.ContentGen", "src/themes/Descriptions", "src/core/Layout", "src/core/Themes"];

    public static string Compute(string repositoryRoot)
    {
        var files = new List<string>();
        foreach (var folder in Folders)
        {
            var full = Path.Combine(repositoryRoot, folder);
            if (!Directory.Exists(full))
            {
                continue;
            }

            foreach (var file in Directory.EnumerateFiles(full, "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(repositoryRoot, file).Replace('\\', '/');
                if (!relative.Contains("/obj/", StringComparison.Ordinal) && !relative.Contains("/bin/", StringComparison.Ordinal))
                {
                    files.Add(relative);
                }
            }
        }

        files.Sort(StringComparer.Ordinal);
        var listing = new StringBuilder();
        foreach (var file in files)
        {
            var hash = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(Path.Combine(repositoryRoot, file))));
            listing.Append(hash).Append("  ").Append(file).Append('\n');
        }

        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(listing.ToString())));
    }
}
