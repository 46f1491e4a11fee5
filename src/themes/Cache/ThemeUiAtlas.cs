using Mahjong.Platform.Graphics;

namespace Mahjong.Themes.Cache;

/// <summary>A theme's dialog skin: its sprite table (JSON, docs/ui-atlas.md) and the picture it names.</summary>
public sealed record ThemeUiAtlas(string Name, string Json, string TextureName, ITexture Texture);
