namespace Mahjong.Themes.Manager;

/// <summary>The outcome of one theme load: the objects and layouts it had when it ended, and its errors.</summary>
public sealed record ThemeLoadResult(string? Theme, bool Success, int ObjectsLoaded, int Layouts, IReadOnlyList<string> Errors);
