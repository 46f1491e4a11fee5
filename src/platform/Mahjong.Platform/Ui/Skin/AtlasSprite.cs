using Mahjong.Platform.Graphics;

namespace Mahjong.Platform.Ui.Skin;

/// <summary>Nine-slice borders in pixels: the corners keep their size, edges stretch along one axis.</summary>
public readonly record struct SliceBorders(float Left, float Top, float Right, float Bottom)
{
    public bool IsEmpty => Left <= 0 && Top <= 0 && Right <= 0 && Bottom <= 0;
}

/// <summary>A named rectangle of the atlas picture (pixels, origin at its top-left) with optional borders.</summary>
public sealed record AtlasSprite(string Name, ScreenRect Rect, SliceBorders Borders);
