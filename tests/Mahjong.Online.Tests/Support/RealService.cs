extern alias service;

using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Mahjong.Online.Tests.Support;

/// <summary>
/// Our statistics service on a free loopback port, over SQLite in a temporary folder, seeded with the
/// layouts table of the generated content. Rate limits are off: the tests send bursts on purpose.
/// </summary>
public sealed class RealService : IAsyncDisposable
{
    private readonly WebApplication _app;

    private RealService(WebApplication app, string dataDir, string baseAddress)
    {
        _app = app;
        DataDir = dataDir;
        BaseAddress = baseAddress;
    }

    public string DataDir { get; }

    public string BaseAddress { get; }

    /// <summary>The content build's layouts table (the game's 300 layouts).</summary>
    public static string LayoutsPath
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content", "generated", "layouts.tsv");
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }

            throw new InvalidOperationException("content/generated/layouts.tsv is missing: run scripts/ensure-content.sh");
        }
    }

    /// <summary>(theme, name, checksum) of the first layout of a theme in the layouts table.</summary>
    public static (string Theme, string Name, int Checksum) Layout(string theme, int index)
    {
        foreach (string line in File.ReadLines(LayoutsPath).Skip(1))
        {
            string[] f = line.Split('\t');
            if (f[0] == theme && f[1] == index.ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                return (f[0], f[2], int.Parse(f[3], System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        throw new InvalidOperationException("no layout " + theme + " " + index);
    }

    public static async Task<RealService> StartAsync()
    {
        string dataDir = Directory.CreateTempSubdirectory("online-stats-").FullName;
        string[] args =
        [
            "--Service:DataDir=" + dataDir,
            "--Service:LayoutsPath=" + LayoutsPath,
            "--Service:PasswordIterations=1000",
            "--Service:RateLimits:PerAddressPerMinute=0",
            "--Service:RateLimits:PerPlayerPerMinute=0",
            "--Service:RateLimits:CreationsPerAddressPerMinute=0",
            "--Service:RateLimits:CreationsPerDevicePerMinute=0",
            "--Logging:LogLevel:Default=Warning",
            "--port", "0",
        ];
        var app = await service::Stats.Service.Program.CreateAsync(args);
        await app.StartAsync();
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RealService(app, dataDir, address.TrimEnd('/') + "/derezid2/stats/");
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
