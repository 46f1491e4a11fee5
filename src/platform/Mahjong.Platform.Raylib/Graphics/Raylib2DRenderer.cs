/*
 * Queues rectangles and quads in raylib's batch, between a Begin and an End that the graphics
 * device calls. DrawTexture goes through DrawQuad, which turns source points in pixels into
 * texture coordinates; FillRect skips that step, and both paths finish in Emit. Clips nest on a
 * stack whose top is the scissor rectangle in force. The remembered texture only serves to count
 * batches for the device.
 */
using System.Numerics;
using Mahjong.Platform.Graphics;
using Raylib_cs;

namespace Mahjong.Platform.Raylib.Graphics;

/// <summary>2D quads through raylib's batch; textures are sampled with v flipped (they are stored bottom-up).</summary>
internal sealed class Raylib2DRenderer(RaylibGraphicsDevice device) : I2DRenderer
{
    private const int RlQuads = 7;
    private readonly Stack<ScreenRect> _clips = new();
    /// <summary>
    /// The texture of the last quad; uint.MaxValue means none, so the next quad counts as a new
    /// batch.
    /// </summary>
    private uint _boundTexture = uint.MaxValue;

    public Vector2 Size { get; private set; }

    public void Begin(Vector2 size)
    {
        Size = size;
        _clips.Clear();
        _boundTexture = uint.MaxValue;
    }

    public void End()
    {
        // Clips left open are dropped here, or the scissor would cut whatever is drawn next.
        if (_clips.Count > 0)
        {
            global::Raylib_cs.Raylib.EndScissorMode();
            _clips.Clear();
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    public void FillRect(ScreenRect destination, Color32 color)
    {
        Span<Vector2> corners = [
            new(destination.X, destination.Y), new(destination.Right, destination.Y),
            new(destination.Right, destination.Bottom), new(destination.X, destination.Bottom)];
        // Texture 0 makes Emit use raylib's plain white default texture, so the coordinates do not
        // matter and the colour comes out as given.
        Emit(0, corners, [Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero], color);
    }

    public void DrawTexture(ITexture texture, ScreenRect source, ScreenRect destination, Color32 tint)
    {
        Span<Vector2> corners = [
            new(destination.X, destination.Y), new(destination.Right, destination.Y),
            new(destination.Right, destination.Bottom), new(destination.X, destination.Bottom)];
        Span<Vector2> points = [
            new(source.X, source.Y), new(source.Right, source.Y),
            new(source.Right, source.Bottom), new(source.X, source.Bottom)];
        DrawQuad(texture, corners, points, tint);
    }

    public void DrawQuad(ITexture? texture, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> sourcePoints, Color32 tint)
    {
        if (corners.Length != 4 || sourcePoints.Length != 4)
        {
            throw new ArgumentException("A quad has four corners and four source points.");
        }
        uint id = 0;
        Span<Vector2> uv = stackalloc Vector2[4];
        // With no texture, a disposed one or one of another type, the id stays 0 and the quad is
        // filled with the tint.
        if (texture is RaylibTexture { IsDisposed: false, Native.Id: not 0 } t)
        {
            id = t.Native.Id;
            for (var i = 0; i < 4; i++)
            {
                // The image's top row has v = 1: in a texture 64 high, source y 16 gives 1 - 16 /
                // 64 = 0.75.
                uv[i] = new Vector2(sourcePoints[i].X / t.Width, 1f - (sourcePoints[i].Y / t.Height));
            }
        }
        Emit(id, corners, uv, tint);
    }

    public void PushClip(ScreenRect clip)
    {
        // An inner clip can only narrow the one around it.
        var rect = _clips.Count > 0 ? _clips.Peek().Intersect(clip) : clip;
        _clips.Push(rect);
        ApplyClip();
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
        {
            return;
        }
        _clips.Pop();
        if (_clips.Count == 0)
        {
            global::Raylib_cs.Raylib.EndScissorMode();
        }
        else
        {
            ApplyClip();
        }
    }

    private void ApplyClip()
    {
        var r = _clips.Peek();
        global::Raylib_cs.Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        // Changing the scissor makes raylib draw its batch, so the next quad begins a new one even
        // with the same texture.
        _boundTexture = uint.MaxValue;
    }

    private void Emit(uint textureId, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uv, Color32 tint)
    {
        var id = textureId == 0 ? Rlgl.GetTextureIdDefault() : textureId;
        if (id != _boundTexture)
        {
            _boundTexture = id;
            device.Count2DBatch();
        }
        // Makes room for four vertices before the quad begins, drawing the batch first when it is
        // full.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // raylib's quads run top left, bottom left, bottom right, top right.
        ReadOnlySpan<int> order = [0, 3, 2, 1];
        foreach (var i in order)
        {
            Rlgl.TexCoord2f(uv[i].X, uv[i].Y);
            Rlgl.Vertex2f(corners[i].X, corners[i].Y);
        }
        Rlgl.End();
        device.Count2DQuad();
    }
}
