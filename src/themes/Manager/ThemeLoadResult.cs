namespace Mahjong.Themes.Manager;

/// <summary>
/// The outcome of one theme load: the objects and layouts it had when it ended, its errors, and whether its
/// archive proved damaged (the only failure that justifies deleting a downloaded copy).
/// </summary>
public sealed record ThemeLoadResult(string? Theme, bool Success, int ObjectsLoaded, int Layouts, IReadOnlyList<string> Errors, bool ArchiveDamaged = false);
