using Stats.Service.Settings;

namespace Stats.Service.Hosting;

/// <summary>Writes the base address as the first line of standard output once the service listens.</summary>
public static class ServiceAddress
{
    public static void AnnounceWhenStarted(WebApplication app) =>
        app.Lifetime.ApplicationStarted.Register(() =>
        {
            var first = app.Urls.FirstOrDefault() ?? "http://127.0.0.1:" + ServiceSettings.DEFAULT_PORT;
            var address = new Uri(new Uri(first.Replace("0.0.0.0", "127.0.0.1", StringComparison.Ordinal).Replace("[::]", "[::1]", StringComparison.Ordinal)), ServiceSettings.BASE_PATH);
            Console.Out.WriteLine(address.ToString());
            Console.Out.Flush();
        });
}
