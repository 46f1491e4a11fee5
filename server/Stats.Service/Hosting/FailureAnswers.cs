using System.Data.Common;
using Stats.Service.Forms;

namespace Stats.Service.Hosting;

/// <summary>
/// A failure while answering (the database unreachable, busy or gone) becomes a 503 whose text holds
/// neither token, so the client keeps its data and tries again; the error is logged without the form.
/// </summary>
public static class FailureAnswers
{
    public static void Use(WebApplication app)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Stats.Failures");
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (Exception e) when (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
            {
                log.LogError("{Path} failed: {Kind}: {Message}", context.Request.Path.Value, e.GetType().Name, e.Message);
                context.Response.Clear();
                int status = e is DbException or TimeoutException or IOException ? StatusCodes.Status503ServiceUnavailable : StatusCodes.Status500InternalServerError;
                await Answer.Line(status, "ERROR;;SERVICE_UNAVAILABLE").ExecuteAsync(context);
            }
        });
    }
}
