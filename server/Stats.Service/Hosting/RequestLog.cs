/*
 * Adds the middleware that times each request and logs it once the rest of the pipeline has
 * finished. Program registers it ahead of the failure handler, so the status logged is the one
 * that handler set.
 */
using System.Diagnostics;

namespace Stats.Service.Hosting;

/// <summary>One structured log line per request: method, path, status, duration, client address. Never a body or a field.</summary>
public static class RequestLog
{
    public static void Use(WebApplication app)
    {
        var settings = app.Services.GetRequiredService<Settings.ServiceSettings>();
        // Forwarded headers must be applied first: they replace the connection's remote address,
        // which both this log and the rate limits read through AddressOf.
        if (settings.BehindProxy)
        {
            app.UseForwardedHeaders();
        }

        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Stats.Requests");
        app.Use(async (context, next) =>
        {
            var started = Stopwatch.GetTimestamp();
            try
            {
                await next(context);
            }
            finally
            {
                // In the finally block, so a request that ends in an exception is logged too.
                if (log.IsEnabled(LogLevel.Information))
                {
                    log.LogInformation(
                        "{Method} {Path} {Status} {ElapsedMs:0.0} ms {Address}",
                        context.Request.Method,
                        context.Request.Path.Value,
                        context.Response.StatusCode,
                        Stopwatch.GetElapsedTime(started).TotalMilliseconds,
                        RateLimits.AddressOf(context));
                }
            }
        });
    }
}
