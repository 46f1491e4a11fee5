namespace Mahjong.Screen.Toolbar;

/// <summary>The player's own layouts, shown on the "My layouts" page of every theme, and their import through the desktop's file chooser.</summary>
public interface IMyLayouts
{
    /// <summary>The number of imported layouts.</summary>
    int GetCount();

    /// <summary>The layout's name, or none for an index out of range.</summary>
    string? GetName(int index);

    /// <summary>The layout's text in this game's format, or none for an index out of range.</summary>
    string? GetDescription(int index);

    /// <summary>Whether a file chooser is installed: the import is offered only then.</summary>
    bool CanImport { get; }

    /// <summary>
    /// Opens the chooser and, off the main thread, converts and stores the chosen file. The task ends with the
    /// outcome, or none when nothing was chosen.
    /// </summary>
    Task<MyLayoutImport?> ChooseAndImport(string title, string filterName);
}

/// <summary>What an import gave: the layout's index and name (added now, or already there), or the problem.</summary>
public sealed record MyLayoutImport(int Index, string Name, bool WasAlreadyImported, string? Error);
