using Mahjong.Platform.Logging;

namespace Mahjong.Platform.Ui.Skin;

/// <summary>
/// The reference skin every widget draws from. Replacing <see cref="Atlas"/> gives every dialog and the
/// toolbar the new skin at once, at their next frame. A sprite name the atlas lacks draws the visible
/// fallback (a magenta frame) and is logged once.
/// </summary>
public sealed class UiSkin(ILog? log = null)
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly ILog _log = log ?? NullLog.Instance;
    private UiAtlas? _atlas;

    public UiAtlas? Atlas
    {
        get => _atlas;
        set
        {
            if (!ReferenceEquals(_atlas, value))
            {
                _atlas = value;
                _reported.Clear();
                Version++;
            }
        }
    }

    /// <summary>Grows whenever the atlas is replaced.</summary>
    public int Version { get; private set; }

    /// <summary>Finds a drawable sprite (its atlas has a picture); false, logged once per name, otherwise.</summary>
    public bool TryGetSprite(string name, out AtlasSprite sprite, out UiAtlas atlas)
    {
        atlas = _atlas!;
        if (_atlas is { Texture: not null } current && current.TryGetSprite(name, out sprite))
        {
            return true;
        }
        sprite = null!;
        if (_reported.Add(name))
        {
            _log.Warning(_atlas is null ? "No dialog skin is set; sprite " + name + " drawn as a frame"
                : "Dialog skin lacks sprite " + name + " (or its picture): drawn as a frame");
        }
        return false;
    }
}
