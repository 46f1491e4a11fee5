namespace Mahjong.Players.Statistics;

/// <summary>One player's entries, in the order they were added or read.</summary>
public sealed class PlayerStatistics
{
    private List<StatisticEntry> _statistics = [];

    public PlayerStatistics()
    {
    }

    public PlayerStatistics(IEnumerable<StatisticEntry> entries) => _statistics = [.. entries];

    /// <summary>The entries, read in place; setting replaces the list (none gives an empty one).</summary>
    public List<StatisticEntry> Statistics
    {
        get => _statistics;
        set => _statistics = value ?? [];
    }

    public void AddEntry(StatisticEntry entry) => _statistics.Add(entry ?? throw new ArgumentNullException(nameof(entry)));

    /// <summary>Reads the line and appends its entry; false, and nothing appended, when it gives none.</summary>
    public bool AddAStringEntry(string? line)
    {
        var entry = StatisticEntry.CreateFromString(line);
        if (entry is null)
        {
            return false;
        }

        _statistics.Add(entry);
        return true;
    }

    /// <summary>The records of all entries, in list order.</summary>
    public string[] ConvertToStrings()
    {
        var lines = new string[_statistics.Count];
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i] = _statistics[i].ToString();
        }

        return lines;
    }
}
