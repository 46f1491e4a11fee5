using System.Numerics;
using Mahjong.Core.Messages;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen.Toolbar;

namespace Mahjong.Screen.Dialogs;

/// <summary>
/// The lighting of the current theme: the slider shows the offset + 0.5 and lights the board at once;
/// validate keeps the new offset, cancel puts the one of the opening back. The store is written at most
/// every <see cref="DialogSound.STORE_INTERVAL"/> seconds and once on closing. Below it, the "safe hints"
/// setting, stored on validate.
/// </summary>
public sealed class DialogView : Panel, IDialog
{
    private readonly MainToolbarController _toolbar;
    private readonly ILightingSettings _settings;
    private readonly CoalescedWrite _store;
    private float _pending;
    private bool _filling;
    private string _theme = string.Empty;
    private readonly IHintSettings? _hints;

    public DialogView(MainToolbarController toolbar, ILightingSettings settings, IHintSettings? hints = null)
        : base("viewPanel", "panel")
    {
        ArgumentNullException.ThrowIfNull(toolbar);
        ArgumentNullException.ThrowIfNull(settings);
        _toolbar = toolbar;
        _settings = settings;
        _hints = hints;
        _store = new CoalescedWrite(() => _settings.SetLightingForTheme(_pending, _theme), DialogSound.STORE_INTERVAL);
        Anchor(new Vector2(0.5f), Vector2.Zero, new Vector2(560, 280));
        DialogWidgets.KeyLabel(this, "title", ScreenTexts.VIEW_TITLE, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(520, 44), 30);
        DialogWidgets.KeyLabel(this, "lightingName", ScreenTexts.VIEW_LIGHTING, new Vector2(0, 0), new Vector2(20, 100), new Vector2(150, 40), 22);
        LightingSlider = Add(new Slider("lightingSlider") { MinValue = 0, MaxValue = 1, KeyStep = 0.05f });
        LightingSlider.Anchor(new Vector2(0, 0), new Vector2(190, 108), new Vector2(330, 24));
        LightingSlider.ValueChanged += (_, value) => OnSliderChanged(value);
        SafeHintsToggle = Add(new Toggle("safeHints") { Active = hints is not null });
        SafeHintsToggle.Anchor(new Vector2(0, 0), new Vector2(20, 150), new Vector2(500, 40));
        var hintsLabel = DialogWidgets.KeyLabel(SafeHintsToggle, "safeHintsName", ScreenTexts.VIEW_SAFE_HINTS, new Vector2(0, 0), new Vector2(48, 0), new Vector2(450, 40), 22);
        hintsLabel.HorizontalAlign = TextAlign.Start;
        var bottom = new Vector2(0.5f, 1);
        ValidateButton = DialogWidgets.KeyButton(this, "validate", ScreenTexts.BUTTON_OK, bottom, new Vector2(-110, -24), new Vector2(180, 54), () =>
        {
            _toolbar.PlayClickSound();
            ValidateInputs();
        });
        CancelButton = DialogWidgets.KeyButton(this, "cancel", ScreenTexts.BUTTON_CANCEL, bottom, new Vector2(110, -24), new Vector2(180, 54), () =>
        {
            _toolbar.PlayClickSound();
            CancelInputs();
        });
        DialogWidgets.PrepareHidden(this);
    }

    public Slider LightingSlider { get; }

    /// <summary>The "safe hints" setting (shown when the dialog is given the setting).</summary>
    public Toggle SafeHintsToggle { get; }

    public Button ValidateButton { get; }

    public Button CancelButton { get; }

    /// <summary>The offset the dialog was opened with (cancel puts it back).</summary>
    public float StartValue { get; private set; }

    public void OnDialogOpening()
    {
        _theme = _settings.CurrentTheme;
        StartValue = _settings.GetLightingForTheme(_theme);
        _store.Discard();
        _filling = true;
        LightingSlider.Value = StartValue + 0.5f;
        SafeHintsToggle.IsOn = _hints?.IsSafeHints() ?? false;
        _filling = false;
        Canvas?.System?.SetFocus(LightingSlider);
    }

    public void OnEscape() => CancelInputs();

    /// <summary>A lighting offset still held back is written (the game is quitting with the dialog open).</summary>
    public void StorePending() => _store.Flush();

    public void ValidateInputs()
    {
        _store.Flush();
        if (_hints is not null && _hints.IsSafeHints() != SafeHintsToggle.IsOn)
        {
            _hints.SetSafeHints(SafeHintsToggle.IsOn);
        }

        Close();
    }

    public void CancelInputs()
    {
        _store.Discard();
        _settings.SetLightingForTheme(StartValue, _theme);
        _toolbar.Bus.PostMessage(MessageLightingOffsetForBumpChanged.Create());
        Close();
    }

    protected override void OnUpdate(float deltaTime) => _store.Update(deltaTime);

    private void OnSliderChanged(float value)
    {
        if (_filling)
        {
            return;
        }

        float offset = Math.Clamp(value - 0.5f, -0.5f, 0.5f);
        _pending = offset;
        _store.Changed();
        _settings.PreviewLightingForTheme(offset, _theme);
        _toolbar.Bus.PostMessage(MessageLightingOffsetForBumpChanged.Create());
    }

    private void Close()
    {
        if (ReferenceEquals(_toolbar.TopDialog, this))
        {
            _toolbar.CloseTopDialog(true);
        }
    }
}
