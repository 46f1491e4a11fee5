using Stats.Service.Forms;
using Stats.Service.Settings;
using Stats.Service.Storage;

namespace Stats.Service.Hosting;

/// <summary>GET health: "ok" with 200 when the database answers, else 503.</summary>
public static class HealthEndpoint
{
    public static void Map(WebApplication app) =>
        app.MapGet(ServiceSettings.BASE_PATH + "health", async (StatsStore store, CancellationToken cancel) =>
            await store.PingAsync(cancel) ? Answer.Line(200, "ok") : Answer.Line(503, "database unavailable"));
}
