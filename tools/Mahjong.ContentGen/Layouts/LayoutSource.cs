namespace Mahjong.ContentGen.Layouts;

/// <summary>One layout of a theme: its display name and its layout text ("c144i...").</summary>
public sealed record LayoutSource(string Name, string Description);
