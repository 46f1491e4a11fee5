/*
 * Turns each drawing call into a UiDrawCall appended to Calls in call order, so a test can inspect
 * the drawing without a screen. Each record takes the clip from the top of a private stack, which
 * PushClip and PopClip maintain, so it shows what was in force at that moment. OpenClips tells
 * whether pushes and pops were balanced.
 */
using System.Numerics;
using Mahjong.Platform.Graphics;

namespace Mahjong.Platform.Headless.Ui;

/// <summary>One call a <see cref="RecordingUiRenderer"/> saw; the clip is the one in force (or none).</summary>
public sealed record UiDrawCall(string Kind, ITexture? Texture, ScreenRect Source, ScreenRect Destination, Color32 Tint,
    Vector2[] Corners, ScreenRect? Clip);

/// <summary>A 2D renderer that records its calls, for checking what widgets draw.</summary>
public sealed class RecordingUiRenderer(Vector2 size) : I2DRenderer
{
    private readonly Stack<ScreenRect> _clips = new();

    public Vector2 Size { get; set; } = size;

    public List<UiDrawCall> Calls { get; } = [];

    public int MaxClipDepth { get; private set; }

    public void FillRect(ScreenRect destination, Color32 color) =>
        Calls.Add(new UiDrawCall("fill", null, default, destination, color, [], Clip));

    public void DrawTexture(ITexture texture, ScreenRect source, ScreenRect destination, Color32 tint) =>
        Calls.Add(new UiDrawCall("texture", texture, source, destination, tint, [], Clip));

    /// <summary>
    /// The corners are copied because a span cannot be kept after the call returns.
    /// </summary>
    public void DrawQuad(ITexture? texture, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> sourcePoints, Color32 tint) =>
        Calls.Add(new UiDrawCall("quad", texture, default, default, tint, corners.ToArray(), Clip));

    public void PushClip(ScreenRect clip)
    {
        // A nested clip is cut to the one around it, so popping it brings the outer one back
        // unchanged.
        _clips.Push(_clips.Count > 0 ? _clips.Peek().Intersect(clip) : clip);
        MaxClipDepth = Math.Max(MaxClipDepth, _clips.Count);
    }

    public void PopClip()
    {
        if (_clips.Count > 0)
        {
            _clips.Pop();
        }
    }

    public int OpenClips => _clips.Count;

    private ScreenRect? Clip => _clips.Count > 0 ? _clips.Peek() : null;
}
