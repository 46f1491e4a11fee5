/*
 * Answers theme lookups from three dictionaries that the test fills beforehand; a missing key
 * gives null for a texture and false with a zero value for a number, so an incomplete theme can be
 * tried without an exception.
 */
using Mahjong.Platform.Graphics;
using Mahjong.Render.Scene;

namespace Mahjong.Render.Tests.Support;

/// <summary>A theme of textures and values given by the test.</summary>
internal sealed class TestTheme(string identifier) : IRenderTheme
{
    public Dictionary<string, ITexture> Textures { get; } = [];

    public Dictionary<string, float> Floats { get; } = [];

    public Dictionary<string, int> Ints { get; } = [];

    public string Identifier { get; } = identifier;

    public ITexture? GetTexture(string identifier) => Textures.GetValueOrDefault(identifier);

    public bool TryGetFloat(string identifier, out float value) => Floats.TryGetValue(identifier, out value);

    public bool TryGetInt(string identifier, out int value) => Ints.TryGetValue(identifier, out value);
}
