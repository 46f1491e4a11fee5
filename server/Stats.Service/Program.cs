using System.Data.Common;
using Stats.Service.Forms;
using Stats.Service.Hosting;
using Stats.Service.Scripts;
using Stats.Service.Settings;
using Stats.Service.Storage;

namespace Stats.Service;

/// <summary>
/// The statistics service: six form-post scripts under "/derezid2/stats/" over SQLite (default) or
/// PostgreSQL. This file is the table of contents; each feature lives in its own static class.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        WebApplication app;
        try
        {
            app = await CreateAsync(args);
        }
        catch (StartupException e)
        {
            await Console.Error.WriteLineAsync("stats service: " + e.Message);
            return 2;
        }
        catch (DbException e)
        {
            await Console.Error.WriteLineAsync("stats service: cannot open the database: " + e.Message);
            return 2;
        }

        ServiceAddress.AnnounceWhenStarted(app);
        try
        {
            await app.RunAsync();
        }
        catch (IOException e)
        {
            await Console.Error.WriteLineAsync("stats service: cannot listen: " + e.Message);
            return 2;
        }

        return 0;
    }

    /// <summary>Builds the service, creates or upgrades its schema and seeds its layouts table.</summary>
    /// <param name="configure">Adjusts the builder before it is built (tests put an in-memory server here).</param>
    public static async Task<WebApplication> CreateAsync(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        // The settings files are read once: watching the content root for changes would wake the
        // service on every write to a database kept below it.
        var builder = WebApplication.CreateSlimBuilder(["--hostBuilder:reloadConfigOnChange=false", .. args]);
        var settings = ServiceSettings.Configure(builder, args);   // settings, command line, Kestrel, logging
        LayoutTable.Register(builder, settings);                   // the built-in layouts, from the content build
        StatsStore.Register(builder, settings);                    // SQLite or PostgreSQL
        RateLimits.Register(builder, settings);                    // per address, per key2, per device
        PostedForm.Register(builder, settings);                    // body and field limits
        configure?.Invoke(builder);

        var app = builder.Build();
        RequestLog.Use(app);                                       // one structured line per request, no bodies
        FailureAnswers.Use(app);                                   // transient failures as 5xx without the token
        HealthEndpoint.Map(app);                                   // GET health
        PlayerScripts.Map(app);                                    // AddNewPlayer, UpdateExistingPlayerInformations
        SessionScript.Map(app);                                    // NewGameSession
        ResultScript.Map(app);                                     // AddAGameStatistics
        QueryScripts.Map(app);                                     // GetLayoutsStatistics, GetThemesStatistics

        await app.Services.GetRequiredService<StatsStore>().PrepareAsync(app.Services.GetRequiredService<LayoutTable>(), settings.RecountRanks, CancellationToken.None);
        return app;
    }
}
