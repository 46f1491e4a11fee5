using SkiaSharp;

namespace Mahjong.ContentGen.Art;

/// <summary>The colours of one theme: tile bodies, suits, outlines and the dialog skin.</summary>
public sealed record ArtPalette
{
    public required SKColor FaceTop { get; init; }
    public required SKColor FaceBottom { get; init; }
    public required SKColor FaceRim { get; init; }
    public required SKColor SideFront { get; init; }
    public required SKColor SideBack { get; init; }
    public required SKColor SideLine { get; init; }

    public required SKColor Bamboo { get; init; }
    public required SKColor Character { get; init; }
    public required SKColor Circle { get; init; }
    public required SKColor Honour { get; init; }

    /// <summary>Colour of the thin contour laid around every symbol so it reads on the face.</summary>
    public required SKColor Outline { get; init; }

    public required SKColor PanelTop { get; init; }
    public required SKColor PanelBottom { get; init; }
    public required SKColor PanelBorder { get; init; }
    public required SKColor PanelDark { get; init; }
    public required SKColor Accent { get; init; }
    public required SKColor ButtonTop { get; init; }
    public required SKColor ButtonBottom { get; init; }
    public required SKColor ButtonText { get; init; }
    public required SKColor IconColor { get; init; }
    public required SKColor FieldBack { get; init; }

    /// <summary>The small ornament drawn in each corner of the dialog panel.</summary>
    public PanelOrnament PanelOrnament { get; init; } = PanelOrnament.None;
}

/// <summary>Corner ornaments of the dialog panel; each stays inside the panel's corner slices.</summary>
public enum PanelOrnament
{
    None,
    Brackets,
    Cobweb,
    Flower,
    Circuit,
    Suits,
    Snowflake,
}
