/*
 * Adds a game start to the session count once the address limit, the form and the platform number
 * have passed, in that order.
 */
using Stats.Service.Forms;
using Stats.Service.Hosting;
using Stats.Service.Settings;
using Stats.Service.Storage;

namespace Stats.Service.Scripts;

/// <summary>"NewGameSession.php": counts a start of the game per day and platform.</summary>
public static class SessionScript
{
    public const string NAME = "NewGameSession.php";

    public static void Map(WebApplication app) =>
        app.MapPost(ServiceSettings.BASE_PATH + NAME, async (HttpContext context, StatsStore store, RateLimits limits) =>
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

            // The platform is the one field read; with no player keys taken from the form, the
            // address limit is the one limit applied here.
            int platform = form.Number("plateform", 0, FieldRules.MAX_PLATFORM, Refusal.BAD_PLATFORM);
            if (form.Problem is { } problem)
            {
                return Answer.Refused(problem);
            }

            // Awaited before the answer, so an OK means the store call completed without throwing.
            await store.CountSessionAsync(platform, context.RequestAborted);
            return Answer.Ok();
        });
}
