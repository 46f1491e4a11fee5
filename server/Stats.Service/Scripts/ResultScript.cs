using Mahjong.Core.Globals;
using Stats.Service.Forms;
using Stats.Service.Hosting;
using Stats.Service.Settings;
using Stats.Service.Storage;

namespace Stats.Service.Scripts;

/// <summary>"AddAGameStatistics.php": stores one won game of a player, once, and folds it into the bests.</summary>
public static class ResultScript
{
    public const string NAME = "AddAGameStatistics.php";

    /// <summary>The only state a result may have: won.</summary>
    public const int STATE_WON = 1;

    public static void Map(WebApplication app) =>
        app.MapPost(ServiceSettings.BASE_PATH + NAME, async (HttpContext context, StatsStore store, RateLimits limits, LayoutTable layouts) =>
        {
            if (!limits.AllowAddress(context))
            {
                return Answer.Status(StatusCodes.Status429TooManyRequests, Refusal.RATE_LIMITED);
            }

            var (form, failure) = await PostedForm.ReadAsync(context);
            if (form is null)
            {
                return failure!;
            }

            var keys = FieldRules.Keys(form);
            var theme = form.Text("theme");
            var layoutName = form.Text("layout");
            int layoutCrc = form.Number("layoutCRC", int.MinValue, int.MaxValue);
            int score = form.Number("score", int.MinValue, int.MaxValue);
            int time = form.Number("time", int.MinValue, int.MaxValue);
            int state = form.Number("state", int.MinValue, int.MaxValue);
            int difficulty = form.Number("difficulty", int.MinValue, int.MaxValue);
            int crc = form.Number("statisticCRC", int.MinValue, int.MaxValue);

            // The game also sends the day and the deal seed of the result; they are not part of the
            // check number, and a form without them is the same game for every day and deal.
            int date = form.OptionalNumber("date", FieldRules.NO_DATE, int.MinValue, int.MaxValue);
            int seed = form.OptionalNumber("random", FieldRules.NO_SEED, int.MinValue, int.MaxValue);
            if (form.Problem is null)
            {
                // A damaged post is told apart first; the number proves nothing more.
                form.Check(crc == ServiceContract.ComputeStatisticCRC(keys.Key1, keys.Key2, keys.Key3, theme, layoutName, layoutCrc, score, time, state, difficulty), Refusal.BAD_STATISTIC_CRC);
            }

            form.Check(LayoutTable.ThemeIndexOf(theme) >= 0, Refusal.UNKNOWN_THEME);
            form.Check(difficulty is >= 1 and <= 3, Refusal.BAD_DIFFICULTY);
            form.Check(state == STATE_WON, Refusal.BAD_STATE);
            form.Check(FieldRules.IsDate(date), Refusal.BAD_DATE);
            var layout = layoutName.Length <= FieldRules.MAX_LAYOUT_NAME_CHARS ? layouts.Find(theme, layoutName) : null;
            form.Check(layout is not null && layout.Checksum == layoutCrc, Refusal.UNKNOWN_LAYOUT);
            if (form.Problem is { } problem)
            {
                return Answer.Refused(problem);
            }

            if (!FieldRules.IsTimePossible(layout!, time))
            {
                return Answer.Refused(Refusal.BAD_TIME);
            }

            if (!FieldRules.IsScorePossible(layout!, score))
            {
                return Answer.Refused(Refusal.BAD_SCORE);
            }

            if (!limits.AllowPlayer(keys.Key2))
            {
                return Answer.Status(StatusCodes.Status429TooManyRequests, Refusal.RATE_LIMITED);
            }

            var outcome = await store.AddResultAsync(keys, new ResultUpload(layout!, difficulty, score, time, state, crc, date, seed), context.RequestAborted);
            return outcome == WriteOutcome.Done ? Answer.Ok() : Answer.Refused(Refusal.UNKNOWN_PLAYER);
        });
}
