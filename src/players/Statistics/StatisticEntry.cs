using System.Globalization;
using System.Text;
using Mahjong.Core.Globals;

namespace Mahjong.Players.Statistics;

/// <summary>
/// One finished game: theme, layout, difficulty, date, time, score and the seed of the deal, stored as
/// one line of eleven fields separated by the inner separator, the last one a check number computed
/// afresh at every write (<see cref="ServiceContract.ComputeEntryCRC"/>).
/// </summary>
public sealed class StatisticEntry
{
    public const int FIELD_COUNT = 11;

    public enum Mode
    {
        MODE_UNDEFINED = 0,
        MODE_SINGLE_PLAYER = 1,
        MODE_MULTI_PLAYER = 2,
    }

    public enum Difficulty
    {
        DIFFICULTY_UNDEFINED = 0,
        DIFFICULTY_NOVICE = 1,
        DIFFICULTY_NORMAL = 2,
        DIFFICULTY_EXPERT = 3,
    }

    public enum State
    {
        STATE_UNDEFINED = 0,
        STATE_WON = 1,
        STATE_LOST = 2,
        STATE_DRAW = 3,
    }

    private Mode _mode;
    private Difficulty _difficulty;
    private string? _themeName;
    private string? _layoutName;
    private int _layoutDescriptionCRC = -1;
    private int _date = -1;
    private State _state;
    private int _time = -1;
    private int _score = -1;
    private int _random = -1;
    private int _crc = -1;

    public StatisticEntry()
    {
    }

    /// <summary>A won single-player game, as the game records it.</summary>
    public StatisticEntry(Difficulty difficulty, string themeName, string layoutName, int layoutDescriptionCRC, int date, int time, int score, int random)
    {
        _mode = Mode.MODE_SINGLE_PLAYER;
        _difficulty = difficulty;
        _themeName = themeName;
        _layoutName = layoutName;
        _layoutDescriptionCRC = layoutDescriptionCRC;
        _date = date;
        _state = State.STATE_WON;
        _time = time;
        _score = score;
        _random = random;
    }

    /// <summary>The check number read from a stored record (-1 when none was read).</summary>
    public int Crc => _crc;

    /// <summary>
    /// Reads a record. All eleven fields present and converted: the entry only when its check number
    /// holds. Fewer fields, or a number that does not convert: the fields read so far, defaults for the
    /// rest, unchecked (<see cref="IsComplete"/> tells the two apart). None for an absent line.
    /// </summary>
    public static StatisticEntry? CreateFromString(string? line) => CreateFromString(line, out _);

    /// <summary>As <see cref="CreateFromString(string?)"/>; <paramref name="isComplete"/> is true when all eleven fields were read.</summary>
    public static StatisticEntry? CreateFromString(string? line, out bool isComplete)
    {
        isComplete = false;
        if (line is null)
        {
            return null;
        }

        string[] fields = GlobalUtils.SplitRecord(line);
        var entry = new StatisticEntry();
        for (int i = 0; i < FIELD_COUNT; i++)
        {
            if (i >= fields.Length)
            {
                return entry;
            }

            if (i is 2 or 3)
            {
                if (i == 2)
                {
                    entry._themeName = fields[i];
                }
                else
                {
                    entry._layoutName = fields[i];
                }

                continue;
            }

            if (!int.TryParse(fields[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
            {
                return entry;
            }

            entry.SetNumber(i, value);
        }

        isComplete = true;
        return entry.IsCRCValid() ? entry : null;
    }

    public Mode GetMode() => _mode;

    public void SetMode(Mode mode) => _mode = mode;

    public Difficulty GetDifficulty() => _difficulty;

    public void SetDifficulty(Difficulty difficulty) => _difficulty = difficulty;

    public string? GetThemeName() => _themeName;

    public void SetThemeName(string? themeName) => _themeName = themeName;

    public string? GetLayoutName() => _layoutName;

    public void SetLayoutName(string? layoutName) => _layoutName = layoutName;

    public int GetLayoutDescriptionCRC() => _layoutDescriptionCRC;

    public void SetLayoutDescriptionCRC(int crc) => _layoutDescriptionCRC = crc;

    public int GetDate() => _date;

    public void SetDate(int date) => _date = date;

    public State GetState() => _state;

    public void SetState(State state) => _state = state;

    public int GetTime() => _time;

    public void SetTime(int time) => _time = time;

    public int GetScore() => _score;

    public void SetScore(int score) => _score = score;

    public int GetRandom() => _random;

    public void SetRandom(int random) => _random = random;

    public int GetYear() => _date / 10000;

    public int GetMonth() => _date % 10000 / 100;

    public int GetDay() => _date % 100;

    public bool IsGameWon() => _state == State.STATE_WON;

    public bool IsGameLost() => _state == State.STATE_LOST;

    public bool IsGameDraw() => _state == State.STATE_DRAW;

    /// <summary>
    /// The check number of the current ten fields. An absent name counts as an empty one: a record
    /// writes both the same way.
    /// </summary>
    public int ComputeCRC() => ServiceContract.ComputeEntryCRC((int)_mode, (int)_difficulty, _themeName ?? string.Empty, _layoutName ?? string.Empty,
        _layoutDescriptionCRC, _date, (int)_state, _time, _score, _random);

    /// <summary>Whether the check number read equals the one of the current fields.</summary>
    public bool IsCRCValid() => _crc == ComputeCRC();

    /// <summary>The record: eleven fields, the check number computed from the current fields.</summary>
    public override string ToString()
    {
        var text = new StringBuilder(64);
        AppendTo(text);
        return text.ToString();
    }

    /// <summary>Appends the record to <paramref name="text"/>.</summary>
    public void AppendTo(StringBuilder text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.Append(CultureInfo.InvariantCulture,
            $"{(int)_mode};;{(int)_difficulty};;{_themeName};;{_layoutName};;{_layoutDescriptionCRC};;{_date};;{(int)_state};;{_time};;{_score};;{_random};;{ComputeCRC()}");
    }

    private void SetNumber(int position, int value)
    {
        switch (position)
        {
            case 0: _mode = (Mode)value; break;
            case 1: _difficulty = (Difficulty)value; break;
            case 4: _layoutDescriptionCRC = value; break;
            case 5: _date = value; break;
            case 6: _state = (State)value; break;
            case 7: _time = value; break;
            case 8: _score = value; break;
            case 9: _random = value; break;
            default: _crc = value; break;
        }
    }
}
