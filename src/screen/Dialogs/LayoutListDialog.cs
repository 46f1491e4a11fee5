using System.Globalization;
using System.Numerics;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Layout;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen.Toolbar;

namespace Mahjong.Screen.Dialogs;

/// <summary>
/// The first screen: the current theme's layouts, a page of buttons at a time. Picking one starts it
/// (<see cref="MessageLoadNewGameLayout"/>) and closes every dialog; a second pick within
/// <see cref="DOUBLE_START_GUARD"/> seconds is ignored, so a double click never deals twice.
/// </summary>
public sealed class LayoutListDialog : Panel, IDialog
{
    public const int LAYOUTS_PER_PAGE = 10;

    /// <summary>Seconds during which a second start is refused.</summary>
    public const float DOUBLE_START_GUARD = 2f;

    private readonly MainToolbarController _toolbar;
    private readonly ILayoutCatalogue _layouts;
    private readonly MahjongManager _manager;
    private readonly List<Button> _buttons = [];
    private float _lastStart = float.NegativeInfinity;

    internal LayoutListDialog(MainToolbarController toolbar, ILayoutCatalogue layouts, MahjongManager manager)
        : base("changeLayoutPanel", "panel")
    {
        _toolbar = toolbar;
        _layouts = layouts;
        _manager = manager;
        Anchor(new Vector2(0.5f), new Vector2(0, 20), new Vector2(760, 600));
        DialogWidgets.KeyLabel(this, "title", ScreenTexts.LAYOUTS_TITLE, new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(700, 40), 30);
        Empty = DialogWidgets.KeyLabel(this, "empty", ScreenTexts.LAYOUTS_EMPTY, new Vector2(0.5f), Vector2.Zero, new Vector2(600, 60));
        for (int i = 0; i < LAYOUTS_PER_PAGE; i++)
        {
            int slot = i;
            var position = new Vector2(i % 2 == 0 ? -180 : 180, 80 + ((i / 2) * 72));
            var button = Add(Button.WithLabel("layout" + i, string.Empty, new Vector2(340, 60), 22));
            button.Anchor(new Vector2(0.5f, 0), position, new Vector2(340, 60));
            button.Clicked += _ => PickSlot(slot);
            if (DialogWidgets.LabelOf(button) is { } label)
            {
                label.Color = DialogWidgets.TextColor;
            }

            _buttons.Add(button);
        }

        var bottom = new Vector2(0.5f, 1);
        PreviousButton = DialogWidgets.KeyButton(this, "previous", ScreenTexts.LAYOUTS_PREVIOUS, bottom, new Vector2(-250, -20), new Vector2(160, 50), () => ShowPage(Page - 1));
        NextButton = DialogWidgets.KeyButton(this, "next", ScreenTexts.LAYOUTS_NEXT, bottom, new Vector2(250, -20), new Vector2(160, 50), () => ShowPage(Page + 1));
        CloseButton = DialogWidgets.KeyButton(this, "close", ScreenTexts.WIN_CLOSE, bottom, new Vector2(0, -20), new Vector2(160, 50), OnEscape);
        DialogWidgets.PrepareHidden(this);
    }

    public int Page { get; private set; }

    public Label Empty { get; }

    public Button PreviousButton { get; }

    public Button NextButton { get; }

    /// <summary>Shown only when a game lies under the list (the first screen has no way back).</summary>
    public Button CloseButton { get; }

    public IReadOnlyList<Button> LayoutButtons => _buttons;

    public int PageCount => Math.Max(1, (_layouts.GetThemeLayoutCount() + LAYOUTS_PER_PAGE - 1) / LAYOUTS_PER_PAGE);

    /// <summary>Shows the page holding the last layout played (the theme may have changed since the last opening).</summary>
    public void OnDialogOpening() => ShowPage(Page);

    public void OnEscape()
    {
        if (_manager.MahjongGrid is not null)
        {
            _toolbar.CloseTopDialog(true);
        }
    }

    public void ShowPage(int page)
    {
        int count = _layouts.GetThemeLayoutCount();
        Page = Math.Clamp(page, 0, PageCount - 1);
        for (int i = 0; i < _buttons.Count; i++)
        {
            int index = (Page * LAYOUTS_PER_PAGE) + i;
            var button = _buttons[i];
            button.Active = index < count;
            if (button.Active && DialogWidgets.LabelOf(button) is { } label)
            {
                label.Text = (index + 1).ToString(CultureInfo.InvariantCulture) + ". " + (_layouts.GetThemeLayoutName(index) ?? string.Empty);
            }
        }

        Empty.Active = count == 0;
        PreviousButton.Active = Page > 0;
        NextButton.Active = Page < PageCount - 1;
        CloseButton.Active = _manager.MahjongGrid is not null;
    }

    /// <summary>Starts the layout of an index; false when refused (a start less than 2 s ago, or no such layout).</summary>
    public bool StartLayout(int index)
    {
        float now = _toolbar.Now;
        if (now - _lastStart < DOUBLE_START_GUARD)
        {
            return false;
        }

        string? description = _layouts.GetThemeLayoutDescription(index);
        if (description is null)
        {
            return false;
        }

        // A layout whose text does not parse would deal no board: say so and stay on the list.
        if (LayoutValidator.Validate(description) is { } problem)
        {
            GameLog.Warning("The layout " + (_layouts.GetThemeLayoutName(index) ?? string.Empty) + " cannot be played: " + problem);
            _toolbar.PlayClickSound();
            _toolbar.ShowMessageBox(MessageBoxType.TYPE_ALERT, ScreenTexts.LAYOUTS_BROKEN, null);
            return false;
        }

        _lastStart = now;
        _toolbar.PlayClickSound();
        _toolbar.CloseAllDialogs();
        _toolbar.Bus.PostMessage(MessageLoadNewGameLayout.Create(index, _layouts.GetThemeLayoutName(index) ?? string.Empty, description));
        return true;
    }

    private void PickSlot(int slot) => StartLayout((Page * LAYOUTS_PER_PAGE) + slot);
}
