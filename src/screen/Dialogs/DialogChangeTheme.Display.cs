using System.Globalization;
using System.Numerics;
using Mahjong.Core.Globals;
using Mahjong.Platform.Routines;
using Mahjong.Platform.Ui.Tweens;
using Mahjong.Platform.Ui.Widgets;

namespace Mahjong.Screen.Dialogs;

public sealed partial class DialogChangeTheme
{
    public const int MEDALS_PER_THEME = 5;

    /// <summary>The opacity of a medal not earned yet.</summary>
    public const float MEDAL_NOT_EARNED_ALPHA = 0.2f;

    /// <summary>Seconds of the theme buttons' fade in.</summary>
    public const float THEME_BUTTON_FADE = 0.3f;

    private static readonly string[] DIFFICULTY_KEYS = [ScreenTexts.DIFFICULTY_NOVICE, ScreenTexts.DIFFICULTY_NORMAL, ScreenTexts.DIFFICULTY_EXPERT];

    private readonly List<Button> _themeButtons = [];
    private readonly List<Sprite> _medals = [];
    private string? _photoPlayerId;

    /// <summary>The six theme buttons, by theme index.</summary>
    public IReadOnlyList<Button> ThemeButtons => _themeButtons;

    /// <summary>The thirty medals: medal i of theme t at 5t + i.</summary>
    public IReadOnlyList<Sprite> Medals => _medals;

    /// <summary>The labels of each theme's values.</summary>
    public ThemeDataManager Data { get; private set; } = null!;

    public Label TotalPlayingTime { get; private set; } = null!;

    public DropDown LanguageList { get; private set; } = null!;

    public DropDown PlayerList { get; private set; } = null!;

    public DropDown DifficultyList { get; private set; } = null!;

    /// <summary>Opens the player dialog on the player chosen; shown only when the game has one.</summary>
    public Button PlayerButton { get; private set; } = null!;

    /// <summary>The current player's photo beside the player button; hidden while the player has none.</summary>
    public TextureView PlayerPhoto { get; private set; } = null!;

    /// <summary>Shown only after a game has started since the last theme pick.</summary>
    public Button CloseButton { get; private set; } = null!;

    /// <summary>Whether every medal of the themes is earned (alpha 1) for the counts of layouts won given.</summary>
    public static bool IsMedalEarned(int layoutsWon, int medal) => layoutsWon >= 10 * (medal + 1);

    private void BuildWidgets()
    {
        var top = new Vector2(0.5f, 0);
        DialogWidgets.KeyLabel(this, "title", ScreenTexts.THEMES_TITLE, top, new Vector2(0, 12), new Vector2(600, 40), 30);
        LanguageList = AddList("language", new Vector2(-330, 62), OnLanguageChange);
        PlayerList = AddList("player", new Vector2(-90, 62), OnPlayerChange);
        DifficultyList = AddList("difficulty", new Vector2(150, 62), OnDifficultyChange);
        PlayerButton = DialogWidgets.KeyButton(this, "players", ScreenTexts.THEMES_PLAYERS, top, new Vector2(390, 62), new Vector2(140, 36), OpenPlayerDialog, 18);
        PlayerPhoto = Add(new TextureView("playerPhoto") { Active = false });
        PlayerPhoto.Anchor(top, new Vector2(294, 62), new Vector2(40, 40));
        PlayerButton.Active = false;

        var playerScores = new Label[GlobalUtils.THEME_COUNT];
        var ranks = new Label[GlobalUtils.THEME_COUNT];
        var worldScores = new Label[GlobalUtils.THEME_COUNT];
        for (int t = 0; t < GlobalUtils.THEME_COUNT; t++)
        {
            int theme = t;
            var card = new Vector2(-320 + ((t % 3) * 320), 116 + ((t / 3) * 236));
            var button = DialogWidgets.KeyButton(this, "theme" + t, ScreenTexts.ThemeName(GlobalUtils.THEME_IDENTIFIERS[t]), top, card, new Vector2(300, 60),
                () => ChangeThemeThenShowLayoutDialog(theme), 26);
            _themeButtons.Add(button);
            for (int m = 0; m < MEDALS_PER_THEME; m++)
            {
                var medal = Add(new Sprite("medal" + t + "_" + m, "medal_" + (m + 1).ToString(CultureInfo.InvariantCulture)) { Alpha = MEDAL_NOT_EARNED_ALPHA });
                medal.Anchor(top, card + new Vector2(-112 + (m * 56), 68), new Vector2(44, 44));
                _medals.Add(medal);
            }

            Caption("captionScore" + t, ScreenTexts.THEMES_YOUR_SCORE, card + new Vector2(-70, 120));
            Caption("captionRank" + t, ScreenTexts.WIN_RANK, card + new Vector2(-70, 148));
            Caption("captionWorld" + t, ScreenTexts.WIN_WORLD, card + new Vector2(-70, 176));
            playerScores[t] = Value("playerScore" + t, card + new Vector2(80, 120));
            ranks[t] = Value("worldwideRank" + t, card + new Vector2(80, 148));
            worldScores[t] = Value("worldwideScore" + t, card + new Vector2(80, 176));
        }

        Data = new ThemeDataManager(playerScores, ranks, worldScores);
        var bottom = new Vector2(0.5f, 1);
        TotalPlayingTime = DialogWidgets.KeyLabel(this, "totalPlayingTime", null, bottom, new Vector2(-150, -22), new Vector2(560, 40), 22);
        CloseButton = DialogWidgets.KeyButton(this, "close", ScreenTexts.WIN_CLOSE, bottom, new Vector2(340, -16), new Vector2(200, 50), CloseDialog);
        CloseButton.Active = false;
    }

    /// <summary>
    /// Shows the current player's photo: read again for another player, or after the player dialog (which may
    /// have stored a new one); an opening for the same player keeps the one shown.
    /// </summary>
    private void ShowPlayerPhoto()
    {
        string player = Records?.GetCurrentPlayerId() ?? string.Empty;
        if (player == _photoPlayerId)
        {
            return;
        }

        _photoPlayerId = player;
        var previous = PlayerPhoto.Texture;
        PlayerPhoto.Texture = Records?.LoadPlayerPhoto();
        PlayerPhoto.Active = PlayerPhoto.Texture is not null;
        previous?.Dispose();
    }

    private DropDown AddList(string name, Vector2 position, Action<int> onChange)
    {
        var list = Add(new DropDown(name + "List") { FontSize = 18 });
        list.Anchor(new Vector2(0.5f, 0), position, new Vector2(220, 36));
        list.ValueChanged += (_, index) => onChange(index);
        return list;
    }

    private void Caption(string name, string key, Vector2 position)
    {
        var label = DialogWidgets.KeyLabel(this, name, key, new Vector2(0.5f, 0), position, new Vector2(150, 26), 18);
        label.HorizontalAlign = TextAlign.Start;
    }

    private Label Value(string name, Vector2 position)
    {
        var label = DialogWidgets.KeyLabel(this, name, null, new Vector2(0.5f, 0), position, new Vector2(140, 26), 18);
        label.Text = GlobalUtils.STRING_WAITING_FOR_DATA_AVAILABLE;
        return label;
    }

    /// <summary>The localisation table's languages, the current one selected.</summary>
    private void FillLanguages()
    {
        if (Canvas?.System?.Localisation is not { } localisation)
        {
            return;
        }

        var languages = localisation.Languages;
        int current = -1;
        var names = new string[languages.Count];
        for (int i = 0; i < languages.Count; i++)
        {
            names[i] = languages[i].Name;
            if (ReferenceEquals(languages[i], localisation.Current))
            {
                current = i;
            }
        }

        LanguageList.SetOptions(names, current);
    }

    /// <summary>The three difficulties in the current language, the working one selected (3 expert, 1 novice, else normal).</summary>
    private void FillDifficulties()
    {
        if (Canvas?.System?.Localisation is { } localisation && LanguageList.SelectedIndex >= 0 && LanguageList.SelectedIndex < localisation.Languages.Count)
        {
            localisation.SetLanguage(localisation.Languages[LanguageList.SelectedIndex].Code);
        }

        int selected = _workingDifficulty switch
        {
            3 => 2,
            1 => 0,
            _ => 1,
        };
        DifficultyList.SetOptions(Array.ConvertAll(DIFFICULTY_KEYS, _toolbar.Localise), selected);
    }

    private void RefreshThemeButtons()
    {
        foreach (var button in _themeButtons)
        {
            TweenAlpha.Begin(button, THEME_BUTTON_FADE, 1);
        }
    }

    /// <summary>Lights each theme's medals, one theme a frame, then shows the total playing time.</summary>
    private IEnumerable<Wait?> UpdateMedals()
    {
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        for (int t = 0; t < GlobalUtils.THEME_COUNT; t++)
        {
            int won = Records?.GetCountOfLayoutsDoneForMedals(GlobalUtils.THEME_IDENTIFIERS[t], _workingDifficulty) ?? 0;
            for (int m = 0; m < MEDALS_PER_THEME; m++)
            {
                _medals[(MEDALS_PER_THEME * t) + m].Alpha = IsMedalEarned(won, m) ? 1 : MEDAL_NOT_EARNED_ALPHA;
            }

            yield return Wait.NextFrame;
        }

        UpdateTotalPlayingTime();
        _isTotalTimeReady = true;
    }

    /// <summary>The total playing time in hours and minutes, shown from one minute on; empty below.</summary>
    private void UpdateTotalPlayingTime()
    {
        float total = Records?.GetTotalPlayingTime() ?? 0;
        if (total < 60)
        {
            TotalPlayingTime.Text = string.Empty;
            return;
        }

        GlobalUtils.ConvertToHoursMinutesSeconds(total, out int hours, out int minutes, out _);
        TotalPlayingTime.SetKey(ScreenTexts.THEMES_TOTAL_TIME, hours.ToString(CultureInfo.InvariantCulture), minutes.ToString(CultureInfo.InvariantCulture));
    }
}
