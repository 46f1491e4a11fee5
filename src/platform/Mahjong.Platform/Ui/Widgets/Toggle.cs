using Mahjong.Platform.Graphics;
using Mahjong.Platform.Input;

namespace Mahjong.Platform.Ui.Widgets;

/// <summary>
/// An on/off box (a checkbox): a click, or Enter or Space while focused, flips it. The box is drawn as a
/// square at the widget's left; a label child can stand beside it.
/// </summary>
public class Toggle : Widget
{
    private bool _isOn;

    public Toggle(string name = "")
        : base(name)
    {
        BlocksPointer = true;
    }

    public string OnSprite { get; set; } = "checkbox_on";
    public string OffSprite { get; set; } = "checkbox_off";

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn != value)
            {
                _isOn = value;
                Invalidate();
                Changed?.Invoke(this, value);
            }
        }
    }

    public event Action<Toggle, bool>? Changed;

    public override bool HandlesPointer => true;

    public override bool Focusable => true;

    protected internal override void OnClick() => IsOn = !IsOn;

    protected internal override bool OnKey(Key key, IInput input)
    {
        if (key is Key.Enter or Key.Space)
        {
            IsOn = !IsOn;
            return true;
        }
        return false;
    }

    protected override void DrawSelf(I2DRenderer renderer, float opacity)
    {
        if (Canvas?.System is not { } system)
        {
            return;
        }
        var r = ScreenRect;
        var tint = WithOpacity(Interactable ? Color : new Color32(Color.R, Color.G, Color.B, (byte)(Color.A / 2)), opacity);
        SkinDrawing.Draw(renderer, system.Skin, _isOn ? OnSprite : OffSprite, r with { Width = MathF.Min(r.Width, r.Height) },
            ScreenScale.Y, tint);
    }
}
