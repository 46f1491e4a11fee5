using Mahjong.Screen.Results;

namespace Mahjong.Screen.Tests;

/// <summary>The player's results held in memory: bests by layout name, a count of layouts won, the recorded games.</summary>
internal sealed class FakeRecords : IGameRecords
{
    public Dictionary<string, (int, int)> Bests { get; } = [];

    public List<WonGameRecord> Recorded { get; } = [];

    public bool HackMode { get; set; }

    public bool Ready { get; set; } = true;

    public int LayoutsWon { get; set; }

    public bool ShowsScore { get; set; } = true;

    public WorkingGame Game { get; set; } = new(0, "Row", "asian", "PLAYER_0", 2);

    public WorkingGame GetWorkingGame() => Game;

    public bool IsReady() => Ready;

    public bool IsHackMode() => HackMode;

    public WonGameRecord RecordWonGame()
    {
        var record = new WonGameRecord(GetWorkingGame(), 2000, 4500, 250, null);
        Recorded.Add(record);
        return record;
    }

    public (int BestScore, int BestTime) GetBestResults(string layoutName) => Bests.TryGetValue(layoutName, out var best) ? best : (-1, -1);

    public int GetCountOfLayoutsDoneForMedals() => LayoutsWon;

    public bool GetDialogChangeLayoutShowsScore() => ShowsScore;

    public void SetDialogChangeLayoutShowsScore(bool value) => ShowsScore = value;
}

/// <summary>A statistics service whose answers the test gives, when it wants.</summary>
internal sealed class FakeRankings : IGameRankings
{
    public List<(WonGameRecord Record, Action<RankingState> OnDone)> Sent { get; } = [];

    public List<(WorkingGame Game, Action<RankingState, LayoutRanking?> OnDone)> Queries { get; } = [];

    public List<(int Page, Action<RankingState, IReadOnlyList<(string Layout, LayoutRanking Ranking)>?> OnDone)> Pages { get; } = [];

    public void SendOrKeep(WonGameRecord record, Action<RankingState> onDone) => Sent.Add((record, onDone));

    public void QueryLayoutRanking(WorkingGame game, Action<RankingState, LayoutRanking?> onDone) => Queries.Add((game, onDone));

    public void QueryPageRanking(WorkingGame game, int page, Action<RankingState, IReadOnlyList<(string Layout, LayoutRanking Ranking)>?> onDone) =>
        Pages.Add((page, onDone));
}
