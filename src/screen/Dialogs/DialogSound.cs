/*
 * Turns slider moves into whole volumes that are heard at once but stored with a delay. A move
 * runs OnFxChanged or OnMusicChanged, which applies the volume, updates its label, keeps the value
 * as pending and tells the coalescing writer. That writer calls back into WritePending, driven by
 * OnUpdate or by an explicit flush on closing. OnDialogOpening loads the stored volumes into the
 * sliders under a flag that keeps the handlers quiet.
 */
using System.Globalization;
using System.Numerics;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen.Toolbar;

namespace Mahjong.Screen.Dialogs;

/// <summary>
/// The two volumes, effects and music: a slider moves the emitters at once, while the store is written at
/// most every <see cref="STORE_INTERVAL"/> seconds and once more on closing, never once per slider step.
/// </summary>
public sealed class DialogSound : Panel, IDialog
{
    /// <summary>Seconds between two writes of a volume that keeps changing.</summary>
    public const float STORE_INTERVAL = 0.5f;

    private readonly MainToolbarController _toolbar;
    private readonly ISoundSettings _settings;
    private readonly CoalescedWrite _store;
    /// <summary>
    /// Null means no change since the last write, so moving one slider does not store the other
    /// volume. A later move overwrites the value, and only the latest is written.
    /// </summary>
    private int? _pendingFx;
    private int? _pendingMusic;
    /// <summary>
    /// True while OnDialogOpening sets the sliders; the change handlers then return at once, so
    /// loading a volume neither applies it nor schedules a write.
    /// </summary>
    private bool _filling;

    public DialogSound(MainToolbarController toolbar, ISoundSettings settings)
        : base("soundPanel", "panel")
    {
        ArgumentNullException.ThrowIfNull(toolbar);
        ArgumentNullException.ThrowIfNull(settings);
        _toolbar = toolbar;
        _settings = settings;
        _store = new CoalescedWrite(WritePending, STORE_INTERVAL);
        Anchor(new Vector2(0.5f), Vector2.Zero, new Vector2(560, 330));
        DialogWidgets.KeyLabel(this, "title", ScreenTexts.SOUND_TITLE, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(520, 44), 30);
        DialogWidgets.KeyLabel(this, "fxName", ScreenTexts.SOUND_FX, new Vector2(0, 0), new Vector2(20, 100), new Vector2(150, 40), 22);
        DialogWidgets.KeyLabel(this, "musicName", ScreenTexts.SOUND_MUSIC, new Vector2(0, 0), new Vector2(20, 170), new Vector2(150, 40), 22);
        FxSlider = AddSlider("fxSlider", 100);
        MusicSlider = AddSlider("musicSlider", 170);
        FxLabel = DialogWidgets.KeyLabel(this, "fxLabel", null, new Vector2(0, 0), new Vector2(460, 100), new Vector2(80, 40), 22);
        MusicLabel = DialogWidgets.KeyLabel(this, "musicLabel", null, new Vector2(0, 0), new Vector2(460, 170), new Vector2(80, 40), 22);
        // Subscribed after both labels exist, because the handlers write to them.
        FxSlider.ValueChanged += (_, value) => OnFxChanged(value);
        MusicSlider.ValueChanged += (_, value) => OnMusicChanged(value);
        CloseButton = DialogWidgets.KeyButton(this, "close", ScreenTexts.WIN_CLOSE, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(200, 54), () =>
        {
            _toolbar.PlayClickSound();
            CloseDialog();
        });
        DialogWidgets.PrepareHidden(this);
    }

    public Slider FxSlider { get; }

    public Slider MusicSlider { get; }

    public Label FxLabel { get; }

    public Label MusicLabel { get; }

    public Button CloseButton { get; }

    /// <summary>A volume waits to be written.</summary>
    public bool HasPendingWrite => _store.IsPending;

    /// <summary>A slider value 0 .. 1 as a whole volume 0 .. 100 (truncated; the float error of a stored value/100 is not lost).</summary>
    public static int ToVolume(float value) => Math.Clamp((int)((value * 100f) + 0.0001f), 0, 100);

    public void OnDialogOpening()
    {
        _filling = true;
        int fx = _settings.GetFxVolume();
        int music = _settings.GetMusicVolume();
        FxSlider.Value = fx / 100f;
        MusicSlider.Value = music / 100f;
        _filling = false;
        // The handlers, which otherwise update the labels, were silenced above, so the texts are
        // set here from the stored volumes.
        FxLabel.Text = Percent(fx);
        MusicLabel.Text = Percent(music);
        Canvas?.System?.SetFocus(FxSlider);
    }

    public void OnEscape() => CloseDialog();

    /// <summary>Writes what is pending, then closes.</summary>
    public void CloseDialog()
    {
        // Flushed before the stack check, so a held-back volume is written even when this dialog
        // is not in front and stays open.
        _store.Flush();
        if (ReferenceEquals(_toolbar.TopDialog, this))
        {
            _toolbar.CloseTopDialog(true);
        }
    }

    /// <summary>Writes a volume still held back (the game is quitting with the dialog open).</summary>
    public void StorePending() => _store.Flush();

    /// <summary>
    /// The writer gets its time from this call; the interval between writes advances only as the
    /// panel is updated.
    /// </summary>
    protected override void OnUpdate(float deltaTime) => _store.Update(deltaTime);

    private static string Percent(int volume) => volume.ToString(CultureInfo.InvariantCulture) + "%";

    private Slider AddSlider(string name, float y)
    {
        var slider = Add(new Slider(name) { MinValue = 0, MaxValue = 1, KeyStep = 0.05f });
        // The 8 centres a slider 24 high in a row 40 high: for y = 100 it spans 108 to 132 beside
        // a label spanning 100 to 140.
        slider.Anchor(new Vector2(0, 0), new Vector2(180, y + 8), new Vector2(260, 24));
        return slider;
    }

    private void OnFxChanged(float value)
    {
        if (_filling)
        {
            return;
        }

        // Truncated to a whole number: 0.456 becomes 45 and shows as "45%". The volume applied,
        // shown and stored is this same number.
        int volume = ToVolume(value);
        _settings.ApplyFxVolume(volume);
        FxLabel.Text = Percent(volume);
        _pendingFx = volume;
        _store.Changed();
    }

    private void OnMusicChanged(float value)
    {
        if (_filling)
        {
            return;
        }

        int volume = ToVolume(value);
        _settings.ApplyMusicVolume(volume);
        MusicLabel.Text = Percent(volume);
        _pendingMusic = volume;
        _store.Changed();
    }

    private void WritePending()
    {
        if (_pendingFx is { } fx)
        {
            _settings.StoreFxVolume(fx);
        }

        if (_pendingMusic is { } music)
        {
            _settings.StoreMusicVolume(music);
        }

        // Cleared only after both stores have returned, so an exception from either leaves the
        // values pending.
        _pendingFx = null;
        _pendingMusic = null;
    }
}
