using System.Globalization;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Configuration.Memory;
using Microsoft.Extensions.Logging.Console;
using Stats.Service.Hosting;

namespace Stats.Service.Settings;

/// <summary>
/// The service's settings, read from configuration (appsettings, environment variables "STATS_...",
/// command line). Command-line switches: --data-dir D, --port N, --postgres "CONNECTION STRING",
/// --layouts PATH, and any "--Service:Name value".
/// </summary>
public sealed class ServiceSettings
{
    public const string BASE_PATH = "/derezid2/stats/";
    public const int DEFAULT_PORT = 5080;

    /// <summary>Folder of the SQLite file ("stats.db").</summary>
    public required string DataDir { get; init; }

    /// <summary>Loopback port when no Kestrel endpoint is configured.</summary>
    public int Port { get; init; } = DEFAULT_PORT;

    /// <summary>PostgreSQL connection string; SQLite is used when absent.</summary>
    public string? Postgres { get; init; }

    /// <summary>Largest PostgreSQL pool of one instance: instances × pool must stay under max_connections.</summary>
    public int PoolSize { get; init; } = 40;

    /// <summary>The layouts table of the content build (layout-tiles.tsv is read beside it).</summary>
    public required string LayoutsPath { get; init; }

    /// <summary>Trust X-Forwarded-For / -Proto from a balancer on loopback (the client address of the rate limits).</summary>
    public bool BehindProxy { get; init; }

    /// <summary>Count the rank buckets afresh from the bests at start-up (after bests were loaded by other means).</summary>
    public bool RecountRanks { get; init; }

    /// <summary>PBKDF2-SHA512 iterations of a stored password hash.</summary>
    public int PasswordIterations { get; init; } = 100_000;

    public required RateLimitSettings RateLimits { get; init; }

    /// <summary>The SQLite database file.</summary>
    public string SqlitePath => Path.Combine(DataDir, "stats.db");

    internal static readonly Dictionary<string, string> SwitchMappings = new(StringComparer.Ordinal)
    {
        ["--data-dir"] = "Service:DataDir",
        ["--port"] = "Service:Port",
        ["--postgres"] = "Service:Postgres",
        ["--layouts"] = "Service:LayoutsPath",
        ["--pool-size"] = "Service:PoolSize",
        ["--behind-proxy"] = "Service:BehindProxy",
        ["--recount-ranks"] = "Service:RecountRanks",
    };

    /// <summary>Reads the settings, registers them, and sets up Kestrel and logging from them.</summary>
    public static ServiceSettings Configure(WebApplicationBuilder builder, string[] args)
    {
        // Defaults first, so every other source overrides them: one request line of our own, not three.
        builder.Configuration.Sources.Insert(0, new MemoryConfigurationSource
        {
            InitialData = new Dictionary<string, string?>
            {
                ["Logging:LogLevel:Default"] = "Information",
                ["Logging:LogLevel:Microsoft.AspNetCore"] = "Warning",
            },
        });
        builder.Configuration.AddEnvironmentVariables("STATS_");
        builder.Configuration.AddCommandLine(args, SwitchMappings);
        var settings = Read(builder.Configuration);
        builder.Services.AddSingleton(settings);

        // Logs go to standard error, so the first line on standard output is the address (ServiceAddress).
        builder.Services.Configure<ConsoleLoggerOptions>(o => o.LogToStandardErrorThreshold = LogLevel.Trace);
        builder.Logging.AddSimpleConsole(o =>
        {
            o.SingleLine = true;
            o.TimestampFormat = "HH:mm:ss.fff ";
            o.ColorBehavior = LoggerColorBehavior.Disabled;
        });

        builder.WebHost.UseKestrelHttpsConfiguration();
        if (!builder.Configuration.GetSection("Kestrel:Endpoints").Exists())
        {
            builder.WebHost.UseUrls("http://127.0.0.1:" + settings.Port.ToString(CultureInfo.InvariantCulture));
        }

        builder.WebHost.ConfigureKestrel(o =>
        {
            o.AddServerHeader = false;
            o.Limits.MaxRequestBodySize = Forms.PostedForm.MAX_BODY_BYTES;
            o.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });

        if (settings.BehindProxy)
        {
            builder.Services.Configure<ForwardedHeadersOptions>(o =>
            {
                o.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
                o.ForwardLimit = 1;
            });
        }

        return settings;
    }

    public static ServiceSettings Read(IConfiguration configuration)
    {
        var section = configuration.GetSection("Service");
        var dataDir = section["DataDir"];
        if (string.IsNullOrWhiteSpace(dataDir))
        {
            dataDir = Path.Combine(Directory.GetCurrentDirectory(), "stats-data");
        }

        var layouts = section["LayoutsPath"];
        if (string.IsNullOrWhiteSpace(layouts))
        {
            layouts = FindLayoutsTable() ?? throw new StartupException("no layouts table found (content/generated/layouts.tsv); run scripts/ensure-content.sh or pass --layouts PATH");
        }

        var postgres = section["Postgres"];
        return new ServiceSettings
        {
            DataDir = Path.GetFullPath(dataDir),
            Port = Number(section, "Port", DEFAULT_PORT, 0, 65535),
            Postgres = string.IsNullOrWhiteSpace(postgres) ? null : postgres,
            PoolSize = Number(section, "PoolSize", 40, 1, 1000),
            LayoutsPath = Path.GetFullPath(layouts),
            BehindProxy = Flag(section, "BehindProxy"),
            RecountRanks = Flag(section, "RecountRanks"),
            PasswordIterations = Number(section, "PasswordIterations", 100_000, 1_000, 10_000_000),
            RateLimits = RateLimitSettings.Read(section.GetSection("RateLimits")),
        };
    }

    internal static int Number(IConfigurationSection section, string key, int fallback, int min, int max)
    {
        var text = section[key];
        if (string.IsNullOrWhiteSpace(text))
        {
            return fallback;
        }

        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            throw new StartupException($"setting {section.Path}:{key} must be a whole number from {min} to {max}, not \"{text}\"");
        }

        return value;
    }

    private static bool Flag(IConfigurationSection section, string key)
    {
        var text = section[key];
        return text is not null && (text.Length == 0 || bool.TryParse(text, out var b) && b);
    }

    /// <summary>content/generated/layouts.tsv in the nearest folder at or above the working folder or the program's folder.</summary>
    private static string? FindLayoutsTable()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
            {
                var candidate = Path.Combine(folder.FullName, "content", "generated", "layouts.tsv");
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }
}
