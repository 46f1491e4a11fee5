namespace Mahjong.Players.Statistics;

/// <summary>What reading a statistics file found: the entries, the lines refused, the empty lines skipped.</summary>
public sealed class StatisticsFileContent(PlayerStatistics statistics, IReadOnlyList<string> rejectedLines, int emptyLines, bool isFromBackup)
{
    public PlayerStatistics Statistics { get; } = statistics;

    /// <summary>Lines that are not a complete record whose check number holds, in file order.</summary>
    public IReadOnlyList<string> RejectedLines { get; } = rejectedLines;

    public int EmptyLines { get; } = emptyLines;

    /// <summary>The file itself was missing, empty or unreadable and its "_copy" backup was read.</summary>
    public bool IsFromBackup { get; } = isFromBackup;
}
