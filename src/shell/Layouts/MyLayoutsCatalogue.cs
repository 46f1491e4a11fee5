using Mahjong.Platform.Os;
using Mahjong.Screen.Toolbar;

namespace Mahjong.Shell.Layouts;

/// <summary>The layout dialog's view of the player's imported layouts; an import chooses the file with the desktop's chooser.</summary>
public sealed class MyLayoutsCatalogue(ImportedLayouts store, IFileChooser chooser) : IMyLayouts
{
    /// <summary>The file names the chooser offers first (a second filter offers every file).</summary>
    public static readonly IReadOnlyList<string> LAYOUT_PATTERNS = ["*.txt", "*.layout", "*.lay", "*.xml", "*.map", "*.TXT", "*.XML"];

    public ImportedLayouts Store => store;

    public int GetCount() => store.Layouts.Count;

    public string? GetName(int index) => store.Layouts is var all && index >= 0 && index < all.Count ? all[index].Name : null;

    public string? GetDescription(int index) => store.Layouts is var all && index >= 0 && index < all.Count ? all[index].Description : null;

    public bool CanImport => chooser.IsAvailable;

    public async Task<MyLayoutImport?> ChooseAndImport(string title, string filterName)
    {
        string? path = await chooser.ChooseFile(title, filterName, LAYOUT_PATTERNS).ConfigureAwait(false);
        return path is null ? null : await Task.Run(() => Import(path)).ConfigureAwait(false);
    }

    /// <summary>Imports the file at <paramref name="path"/> and tells where the layout stands in the list.</summary>
    public MyLayoutImport Import(string path)
    {
        var result = store.Import(path);
        if (result.Layout is not { } layout)
        {
            return new MyLayoutImport(-1, string.Empty, false, result.Error ?? "the layout cannot be imported");
        }

        var all = store.Layouts;
        int index = 0;
        while (index < all.Count && all[index].Name != layout.Name)
        {
            index++;
        }

        return new MyLayoutImport(index, layout.Name, result.WasAlreadyImported, null);
    }
}
