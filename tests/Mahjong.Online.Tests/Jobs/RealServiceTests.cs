/*
 * Runs whole jobs from the client to a running service and compares the rankings that come back
 * with the results sent before. Each test starts its own service and harness, takes a theme,
 * layout and CRC from RealService, uploads results and then queries them. The order counts,
 * because the first upload also creates the player and a query needs the keys from that creation.
 * Run drives one job at a time and returns its single state, after which ReadTask holds the parsed
 * answer.
 */
using Mahjong.Online.Jobs;
using Mahjong.Online.Queries;
using Mahjong.Online.Tests.Support;
using Mahjong.Players.Statistics;
using SkiaSharp;
using State = Mahjong.Online.Jobs.WebServerStatsUsingPlayer.State;

namespace Mahjong.Online.Tests.Jobs;

/// <summary>The client against our own statistics service on loopback.</summary>
public sealed class RealServiceTests
{
    /// <summary>
    /// Draws a plain PNG of 256 by 256 pixels in memory, so the test needs no image file. ToArray
    /// copies the bytes out before the image data is disposed.
    /// </summary>
    private static byte[] Photo()
    {
        using var bitmap = new SKBitmap(256, 256);
        bitmap.Erase(new SKColor(30, 120, 200));
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Sets its own callback, which is why the jobs are built with null. Running until idle and
    /// then asking for a single state makes a job that reports twice fail.
    /// </summary>
    private static State Run(OnlineHarness h, WebServerStatsUsingPlayer job)
    {
        var states = new List<State>();
        job.OnUpdateDone = states.Add;
        job.DoUpdate();
        h.RunUntil(() => states.Count > 0);
        h.RunUntilIdle();
        return Assert.Single(states);
    }

    [Fact]
    public async Task A_player_is_created_with_a_photo_its_results_go_up_and_the_rankings_come_back_as_the_service_computed_them()
    {
        await using var service = await RealService.StartAsync();
        using var h = new OnlineHarness(service.BaseAddress);
        var (theme, layout, crc) = RealService.Layout("asian", 0);
        // The photo and the e-mail address are put in place before the first upload, since that
        // one creates the player on the service.
        File.WriteAllBytes(h.Context.Paths.GetPlayerPhotoPath("PLAYER_0"), Photo());
        var profile = h.Host.GetPlayerDefinition("PLAYER_0")!;
        profile.SetEmail("player@example.org");
        h.Host.UpdatePlayerDefinition("PLAYER_0", profile);

        // The best score and the best time belong to different games: 900 was won in 600 seconds,
        // the slowest game, and 300 seconds gave 800. The service must therefore rank score and
        // time separately.
        int[] scores = [700, 900, 800];
        int[] times = [400, 600, 300];
        for (int i = 0; i < 3; i++)
        {
            var entry = new StatisticEntry(StatisticEntry.Difficulty.DIFFICULTY_NORMAL, theme, layout, crc, 20261225, times[i], scores[i], 1000 + i);
            Assert.Equal(State.OK_FROM_SERVER, Run(h, new WebServerStatsADD_A_GAME_STATISTICS(h.Context, entry, "PLAYER_0", null)));
        }

        var stored = h.Host.GetPlayerDefinition("PLAYER_0")!;
        Assert.True(stored.IsKeysDefined() && stored.IsUpdatedOnServer());

        var one = new WebServerStatsTYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT(h.Context, 2, theme, layout, "PLAYER_0", null);
        Assert.Equal(State.OK_FROM_SERVER, Run(h, one));
        var r = one.ReadTask!.Result;
        // This is the only player of a fresh service, so the best values equal the player's own,
        // 900 and 300, and both ranks are 1.
        Assert.Equal((layout, 2, stored.GetKey2(), 900, 900, 1, 300, 300, 1), (r.AnswerLayout, r.AnswerDifficulty, r.AnswerKey2, r.BestScore, r.PlayerScore, r.RankScore, r.BestTime, r.PlayerTime, r.RankTime));

        var page = new WebServerStatsTYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUTS_OF_GIVEN_MEDAL(h.Context, 2, theme, 0, "PLAYER_0", null);
        Assert.Equal(State.OK_FROM_SERVER, Run(h, page));
        Assert.Equal(10, page.ReadTask!.DataRead.Count);
        Assert.Equal((layout, 900), (page.ReadTask.DataRead[0].AnswerLayout, page.ReadTask.DataRead[0].PlayerScore));
        // The nine other layouts of the page have not been played; their player score is -1, not
        // 0.
        Assert.All(page.ReadTask.DataRead.Skip(1), g => Assert.Equal(-1, g.PlayerScore));

        var themes = new WebServerStats_TYPE_PLAYER_BEST_SCORE_AND_WORLD_RANK_AND_BEST_SCORE_FOR_THEME(h.Context, 2, "PLAYER_0", null);
        Assert.Equal(State.OK_FROM_SERVER, Run(h, themes));
        Assert.Equal(6, themes.ReadTask!.DataRead.Count);
        var asian = themes.ReadTask.DataRead.Single(t => t.AnswerTheme == "asian");
        // One layout of the theme has been played, so its best score of 900 is also the player's
        // score for the theme.
        Assert.Equal((900, 1), (asian.PlayerScore, asian.RankScore));
    }

    [Fact]
    public async Task A_result_sent_twice_after_a_lost_answer_is_stored_once()
    {
        await using var service = await RealService.StartAsync();
        using var h = new OnlineHarness(service.BaseAddress);
        var (theme, layout, crc) = RealService.Layout("easter", 3);
        var entry = new StatisticEntry(StatisticEntry.Difficulty.DIFFICULTY_EXPERT, theme, layout, crc, 20261225, 500, 640, 77);
        Assert.Equal(State.OK_FROM_SERVER, Run(h, new WebServerStatsADD_A_GAME_STATISTICS(h.Context, entry, "PLAYER_1", null)));
        // The same entry with the same random number, as after an answer that got lost. The
        // service has to accept it again, because a refusal would make the client treat a stored
        // result as rejected.
        Assert.Equal(State.OK_FROM_SERVER, Run(h, new WebServerStatsADD_A_GAME_STATISTICS(h.Context, entry, "PLAYER_1", null)));

        // Difficulty 3 is the number under which a DIFFICULTY_EXPERT result is asked for.
        var one = new WebServerStatsTYPE_PLAYER_BEST_AND_RANK_SCORE_AND_TIME_FOR_LAYOUT(h.Context, 3, theme, layout, "PLAYER_1", null);
        Assert.Equal(State.OK_FROM_SERVER, Run(h, one));
        Assert.Equal((640, 1, 500), (one.ReadTask!.Result.PlayerScore, one.ReadTask.Result.RankScore, one.ReadTask.Result.PlayerTime));
    }
}
