namespace Mahjong.ContentGen;

/// <summary>One generated file of a theme archive: its entry name (as stored in the zip) and its bytes.</summary>
public sealed record ContentFile(string EntryName, byte[] Data);
