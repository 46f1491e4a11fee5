/*
 * Answers queries for the best results and a player's own place among them. Both handlers pass the
 * address limit, check the form's fields and then the player's limit before they ask the store to
 * rank. The store returns entries in the order of the layouts asked for, or of the themes, and
 * null is answered as an unknown player. The entries are flattened into one list of text fields,
 * so the order and number of fields per group are part of the contract with the client.
 */
using System.Globalization;
using Mahjong.Core.Globals;
using Stats.Service.Forms;
using Stats.Service.Hosting;
using Stats.Service.Settings;
using Stats.Service.Storage;

namespace Stats.Service.Scripts;

/// <summary>
/// "GetLayoutsStatistics.php" (request type 11: one layout; 12: a page of ten) and
/// "GetThemesStatistics.php" (type 15: the six themes). Every group is answered, "-1" where there is
/// no value; each group starts with the acceptance token.
/// </summary>
public static class QueryScripts
{
    public const string LAYOUTS = "GetLayoutsStatistics.php";
    public const string THEMES = "GetThemesStatistics.php";
    public const int TYPE_LAYOUT = 11;
    public const int TYPE_PAGE = 12;
    public const int TYPE_THEMES = 15;
    /// <summary>
    /// Integer division: layoutsPage runs from 0 to PAGE_COUNT - 1, so LAYOUTS_PER_THEME has to be
    /// a multiple of the page size for the last layouts to be reachable.
    /// </summary>
    public const int PAGE_COUNT = LayoutTable.LAYOUTS_PER_THEME / LayoutTable.LAYOUTS_PER_PAGE;
    private const string NONE = "-1";

    public static void Map(WebApplication app)
    {
        app.MapPost(ServiceSettings.BASE_PATH + LAYOUTS, LayoutsAsync);
        app.MapPost(ServiceSettings.BASE_PATH + THEMES, ThemesAsync);
    }

    private static async Task<IResult> LayoutsAsync(HttpContext context, StatsStore store, RateLimits limits, LayoutTable layouts)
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

        int type = form.Number("requestType", TYPE_LAYOUT, TYPE_PAGE, Refusal.BAD_REQUEST_TYPE);
        int difficulty = FieldRules.Difficulty(form);
        int theme = FieldRules.Theme(form);
        var asked = new List<LayoutRow>();
        if (type == TYPE_LAYOUT)
        {
            var name = form.Text("layout");
            // FieldRules.Theme returns -1 for an unknown name, which must not index Themes; such a
            // form then fails with UNKNOWN_LAYOUT as well.
            var layout = theme >= 0 ? layouts.Find(LayoutTable.Themes[theme], name) : null;
            if (layout is null)
            {
                form.Fail(Refusal.UNKNOWN_LAYOUT);
            }
            else
            {
                asked.Add(layout);
            }
        }
        else if (type == TYPE_PAGE)
        {
            int page = form.Number("layoutsPage", 0, PAGE_COUNT - 1, Refusal.BAD_PAGE);
            // The loop does not run once a problem is recorded, so Get is not called with a
            // refused theme or page, and asked stays empty.
            for (int i = 0; theme >= 0 && form.Problem is null && i < LayoutTable.LAYOUTS_PER_PAGE; i++)
            {
                // With ten layouts to a page, page 2 covers the indexes 20 to 29 of the theme.
                asked.Add(layouts.Get(theme, (page * LayoutTable.LAYOUTS_PER_PAGE) + i));
            }
        }

        var keys = FieldRules.Keys(form);
        if (form.Problem is { } problem)
        {
            return Answer.Refused(problem);
        }

        if (!limits.AllowPlayer(keys.Key2))
        {
            return Answer.Status(StatusCodes.Status429TooManyRequests, Refusal.RATE_LIMITED);
        }

        var rankings = await store.RankLayoutsAsync(keys, asked, difficulty, context.RequestAborted);
        if (rankings is null)
        {
            return Answer.Refused(Refusal.UNKNOWN_PLAYER);
        }

        // Ten per layout: the nine fields below plus the token in front. The loop adds that token
        // from the second group on, since Answer.Ok supplies the first.
        var fields = new List<string>(asked.Count * 10);
        for (int i = 0; i < asked.Count; i++)
        {
            var r = rankings[i];
            if (i > 0)
            {
                fields.Add(ServiceContract.DB_ACTIONS_OK);
            }

            fields.Add(Answer.Field(asked[i].Name));
            fields.Add(Number(difficulty));
            fields.Add(Number(keys.Key2));
            fields.Add(Value(r.BestScore));
            fields.Add(Value(r.PlayerScore));
            // The rank is the count of better scores plus one: ScoreAbove 4 gives 5, and 0 gives
            // 1. Without a score of the player's own it is "-1", whatever the count holds.
            fields.Add(r.PlayerScore is null ? NONE : Number(r.ScoreAbove + 1));
            fields.Add(Value(r.BestTime));
            fields.Add(Value(r.PlayerTime));
            // Times rank the other way round: lower is better, so the count is of times below.
            fields.Add(r.PlayerTime is null ? NONE : Number(r.TimeBelow + 1));
        }

        return Answer.Ok([.. fields]);
    }

    private static async Task<IResult> ThemesAsync(HttpContext context, StatsStore store, RateLimits limits)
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

        // Called for the check alone: minimum and maximum are both 15, and the value is dropped.
        form.Number("requestType", TYPE_THEMES, TYPE_THEMES, Refusal.BAD_REQUEST_TYPE);
        int difficulty = FieldRules.Difficulty(form);
        var keys = FieldRules.Keys(form);
        if (form.Problem is { } problem)
        {
            return Answer.Refused(problem);
        }

        if (!limits.AllowPlayer(keys.Key2))
        {
            return Answer.Status(StatusCodes.Status429TooManyRequests, Refusal.RATE_LIMITED);
        }

        var rankings = await store.RankThemesAsync(keys, difficulty, context.RequestAborted);
        if (rankings is null)
        {
            return Answer.Refused(Refusal.UNKNOWN_PLAYER);
        }

        var fields = new List<string>(rankings.Length * 7);
        for (int i = 0; i < rankings.Length; i++)
        {
            var r = rankings[i];
            if (i > 0)
            {
                fields.Add(ServiceContract.DB_ACTIONS_OK);
            }

            // The theme name comes from the position, so rankings has to follow the order of
            // LayoutTable.Themes.
            fields.Add(LayoutTable.Themes[i]);
            fields.Add(Number(difficulty));
            fields.Add(Number(keys.Key2));
            fields.Add(Value(r.BestTotal));
            fields.Add(Value(r.PlayerTotal));
            fields.Add(r.PlayerTotal is null ? NONE : Number(r.TotalAbove + 1));
        }

        return Answer.Ok([.. fields]);
    }

    private static string Value(long? value) => value is { } v ? Number(v) : NONE;

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
