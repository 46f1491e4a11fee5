/*
 * Fills the dialog's ten layout places and five medals from the page state (_isMine, _minePage,
 * WorkingMedal), the layout texts, the player's records and the last ranking answer.
 * RestartRoutines stops and starts two routines: one waits for the records, copies the player's
 * bests into the slots and redraws them, the other draws the medals and may keep one pulsing. The
 * slots are the meeting point: the routine and the ranking callback write their numbers, and the
 * Refresh methods only turn those numbers into text and bars, so numbers must be stored before
 * refreshing.
 */
using System.Globalization;
using System.Numerics;
using Mahjong.Core.Globals;
using Mahjong.Platform.Routines;
using Mahjong.Platform.Ui.Tweens;
using Mahjong.Platform.Ui.Widgets;

namespace Mahjong.Screen.Dialogs;

public sealed partial class DialogChangeLayout2
{
    /// <summary>Seconds between two looks at whether the player's statistics are read.</summary>
    public const float READY_POLL_INTERVAL = 0.015f;

    /// <summary>Looks after which the player's values are given up.</summary>
    public const int READY_POLL_LIMIT = 1001;

    /// <summary>The fill a medal shows at least once the medal before it is complete.</summary>
    public const float STARTED_MEDAL_FILL = 0.06f;

    /// <summary>
    /// The five medals' fills for <paramref name="won"/> layouts won: each medal counts ten layouts, and the medal
    /// after a complete one shows at least <see cref="STARTED_MEDAL_FILL"/>. A medal can be touched when it or the
    /// one before it is complete (medal 0 has none before it).
    /// </summary>
    public static (float Fill, bool Touchable, bool Pulses)[] ComputeMedals(int won)
    {
        // Worked case: 25 won gives fills 1, 1, 0.5, 0, 0; the first three medals are touchable
        // and the third pulses. With exactly 10 won the second medal's fill of 0 is lifted to
        // 0.06. Below 10 won no medal is touchable or pulses, because nothing precedes medal 0.
        var medals = new (float, bool, bool)[MEDAL_COUNT];
        bool previousComplete = false;
        for (int m = 0; m < MEDAL_COUNT; m++)
        {
            float fill = Math.Clamp((won - (10f * m)) / 10f, 0, 1);
            if (previousComplete)
            {
                fill = MathF.Max(fill, STARTED_MEDAL_FILL);
            }

            bool complete = fill >= 1;
            medals[m] = (fill, complete || previousComplete, !complete && previousComplete);
            // Taken from this medal after its own entry is stored, so it speaks of the previous
            // medal on the next turn; setting it earlier would make a complete medal its own
            // predecessor.
            previousComplete = complete;
        }

        return medals;
    }

    private LayoutSlot CreateSlot(int i, Vector2 top)
    {
        int slot = i;
        // Five columns 192 apart centred on x = 0, and rows 250 apart: place 7 is column 2 of row
        // 1, at (0, 350).
        var position = new Vector2(-384 + ((i % 5) * 192), 100 + ((i / 5) * 250));
        var button = Add(new Button("layout" + i));
        button.Anchor(top, position, new Vector2(180, 240));
        button.Clicked += _ => OnStartLayout(slot);
        var picture = button.Add(new Sprite("picture", string.Empty));
        picture.Anchor(top, new Vector2(0, 8), new Vector2(160, 96));
        var name = DialogWidgets.KeyLabel(button, "name", null, top, new Vector2(0, 106), new Vector2(172, 44), 16);
        var title = DialogWidgets.KeyLabel(button, "title", null, top, new Vector2(0, 150), new Vector2(172, 26), 17);
        var performance = DialogWidgets.KeyLabel(button, "performance", null, top, new Vector2(0, 176), new Vector2(172, 26), 17);
        var bar = button.Add(new Slider("bar") { ShowThumb = false, Interactable = false });
        bar.Anchor(top, new Vector2(0, 210), new Vector2(150, 14));
        return new LayoutSlot(button, picture, name, title, performance, bar);
    }

    private string TitleKey => _isScoreMode ? ScreenTexts.LAYOUT_TITLE_SCORE : ScreenTexts.LAYOUT_TITLE_TIME;

    /// <summary>
    /// Runs when a ranking request starts, before the answer can fill the slots. Only the display
    /// changes; the numbers kept in the slots stay as they are.
    /// </summary>
    private void ResetFields()
    {
        foreach (var slot in _slots)
        {
            slot.Title.SetKey(TitleKey, GlobalUtils.STRING_WAITING_FOR_DATA_AVAILABLE);
            slot.Performance.Text = GlobalUtils.STRING_WAITING_FOR_DATA_AVAILABLE;
            TweenValue.Begin(slot.Bar, BAR_SPEED, 0);
        }
    }

    /// <summary>The pictures, names, tile counts and levels of the page's layouts, and which are won.</summary>
    private void RefreshPictures()
    {
        Title.SetKey(_isMine ? ScreenTexts.LAYOUTS_MINE : ScreenTexts.LAYOUTS_TITLE);
        int count = _isMine ? MineCount : _layouts.GetThemeLayoutCount();
        int first = (_isMine ? _minePage : WorkingMedal) * LAYOUTS_PER_PAGE;
        for (int i = 0; i < LAYOUTS_PER_PAGE; i++)
        {
            // Page offset plus place: medal page 2, place 3 is layout 23. Places at or past the
            // count are hidden, which happens on a last page that is not full.
            int index = first + i;
            var slot = _slots[i];
            slot.Button.Active = index < count;
            // The player's own layouts have no picture in the theme's atlas.
            slot.Picture.SpriteName = _isMine ? string.Empty : GlobalUtils.GetLayoutAtlasIdentifier(index) ?? string.Empty;
            slot.Picture.Active = slot.Picture.SpriteName.Length > 0;
            string layoutName = NameAt(i) ?? string.Empty;
            var (tiles, levels) = CountTilesAndLevels(DescriptionAt(i));
            // A best score of 0 still counts as won; only a negative one means no win. Until the
            // records are ready every layout shows as not won, so UpdateStaticPlayerData calls
            // this method again once they are.
            bool won = Records is { } records && records.IsReady() && records.GetBestResults(layoutName).BestScore >= 0;
            slot.Name.SetKey(won ? ScreenTexts.LAYOUT_NAME_WON : ScreenTexts.LAYOUT_NAME, layoutName,
                tiles.ToString(CultureInfo.InvariantCulture), levels.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The tile count and the number of levels of a layout text ("c4i0,1,0i2,1,0...").</summary>
    internal static (int Tiles, int Levels) CountTilesAndLevels(string? description)
    {
        if (string.IsNullOrEmpty(description))
        {
            return (0, 0);
        }

        // "c4i0,1,0i2,1,0" splits into "c4", "0,1,0" and "2,1,0": the header lacks three fields
        // and is skipped, leaving 2 tiles. The highest z is 0, so there is 1 level; starting top
        // at -1 makes a text without tiles give 0 levels.
        int tiles = 0, top = -1;
        foreach (var part in description.Split('i'))
        {
            var fields = part.Split(',');
            if (fields.Length == 3 && int.TryParse(fields[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int z))
            {
                tiles++;
                top = Math.Max(top, z);
            }
        }

        return (tiles, top + 1);
    }

    private void RefreshAllLocalValues()
    {
        foreach (var slot in _slots)
        {
            int v = _isScoreMode ? slot.LastPlayerScore : slot.LastPlayerTime;
            if (v >= 0)
            {
                slot.Performance.SetKey(_isScoreMode ? ScreenTexts.LAYOUT_PERFORMANCE_SCORE : ScreenTexts.LAYOUT_PERFORMANCE_TIME,
                    _isScoreMode ? GlobalUtils.ConvertScore(v) : GlobalUtils.ConvertToMinutesSeconds(v));
            }
            else if (!slot.IsFromWeb)
            {
                // Blanked only for numbers from the local records; a place filled by a ranking
                // answer keeps the text it has.
                slot.Performance.Text = string.Empty;
            }
        }
    }

    private void RefreshAllDynamicValues()
    {
        foreach (var slot in _slots)
        {
            int rank = _isScoreMode ? slot.LastPlayerRankScore : slot.LastPlayerRankTime;
            // A negative rank means none is known, as on the player's own layouts, whose ranks
            // ShowMyLayoutsPage sets to -1.
            if (rank < 0)
            {
                slot.Title.SetKey(TitleKey, GlobalUtils.STRING_NO_DATA_AVAILABLE);
                TweenValue.Begin(slot.Bar, BAR_SPEED, 0);
                continue;
            }

            slot.Title.SetKey(TitleKey, GlobalUtils.ConvertScore(rank));
            float bar = _isScoreMode ? LayoutSlot.ComputeBar(true, slot.LastPlayerScore, slot.LastWorldwideScore)
                : LayoutSlot.ComputeBar(false, slot.LastPlayerTime, slot.LastWorldwideTime);
            TweenValue.Begin(slot.Bar, BAR_SPEED, bar);
        }
    }

    private IEnumerable<Wait?> UpdateStaticPlayerData()
    {
        // Looks once per frame, so the limit counts frames. Records is read anew each time, since
        // it can be set after the routine starts.
        for (int polls = 0; Records is not { } r || !r.IsReady(); polls++)
        {
            if (polls >= READY_POLL_LIMIT)
            {
                yield break;
            }

            yield return Wait.NextFrame;
        }

        for (int i = 0; i < LAYOUTS_PER_PAGE; i++)
        {
            var slot = _slots[i];
            string? name = NameAt(i);
            // A place without a layout gets -1 for both, which clears what the previous page left
            // there. The rank and worldwide fields are not touched here.
            var (score, time) = name is null ? (-1, -1) : Records!.GetBestResults(name);
            slot.LastPlayerScore = score;
            slot.LastPlayerTime = time;
            slot.IsFromWeb = false;
        }

        RefreshPictures();
        RefreshAllLocalValues();
        RefreshAllDynamicValues();
    }

    private IEnumerable<Wait?> UpdateLayoutsAndMedals()
    {
        // Unlike the wait for the player's values this one has no limit; it lasts until the
        // records are ready or RestartRoutines stops the routine.
        while (Records is not { } r || !r.IsReady())
        {
            yield return Wait.Seconds(READY_POLL_INTERVAL);
        }

        var medals = ComputeMedals(Records!.GetCountOfLayoutsDoneForMedals());
        for (int m = 0; m < MEDAL_COUNT; m++)
        {
            _medalFills[m].Value = medals[m].Fill;
            _medalTouchable[m] = medals[m].Touchable;
            _medals[m].Interactable = medals[m].Touchable;
            _medalPictures[m].SpriteName = medals[m].Fill >= 1 ? "medal_" + (m + 1).ToString(CultureInfo.InvariantCulture) : "medal_empty";
            // An incomplete medal is drawn fainter the emptier it is: fill 0.5 gives alpha 0.7,
            // fill 0 gives 0.4.
            _medalPictures[m].Alpha = medals[m].Fill >= 1 ? 1 : 0.4f + (0.6f * medals[m].Fill);
            if (m == WorkingMedal && !_isMine)
            {
                TweenScale.Begin(_medals[m], 0.3f, new Vector2(1.15f));
            }
            else if (!medals[m].Pulses)
            {
                // The pulsing medal is left out because the loop below drives its scale.
                TweenScale.Begin(_medals[m], 0.3f, Vector2.One);
            }
        }

        // The medal being earned pulses until the routine is started again.
        int pulsing = Array.FindIndex(medals, static m => m.Pulses);
        // Nothing to pulse when no medal is being earned (fewer than 10 won, or all complete), or
        // when that medal is the page shown and so stays enlarged.
        if (pulsing < 0 || (pulsing == WorkingMedal && !_isMine))
        {
            yield break;
        }

        var medal = _medals[pulsing];
        // One pulse takes 2.4 seconds. The loop has no exit of its own: RestartRoutines must stop
        // the old routine before starting another, or two would scale the medals at once.
        while (true)
        {
            TweenScale.Begin(medal, 0.3f, new Vector2(1.15f));
            yield return Wait.Seconds(0.6f);
            TweenScale.Begin(medal, 0.3f, Vector2.One);
            yield return Wait.Seconds(1.8f);
        }
    }
}
