using System.Threading.RateLimiting;
using Stats.Service.Settings;

namespace Stats.Service.Hosting;

/// <summary>
/// Token buckets per client address (every script), per key2 (scripts with keys) and, for player
/// creation, per address and per device. A spent bucket answers 429 "RATE_LIMITED".
/// </summary>
public sealed class RateLimits : IDisposable
{
    private readonly PartitionedRateLimiter<string>? _perAddress;
    private readonly PartitionedRateLimiter<string>? _perPlayer;
    private readonly PartitionedRateLimiter<string>? _creationsPerAddress;
    private readonly PartitionedRateLimiter<string>? _creationsPerDevice;

    public RateLimits(RateLimitSettings settings)
    {
        _perAddress = Buckets(settings.PerAddressPerMinute);
        _perPlayer = Buckets(settings.PerPlayerPerMinute);
        _creationsPerAddress = Buckets(settings.CreationsPerAddressPerMinute);
        _creationsPerDevice = Buckets(settings.CreationsPerDevicePerMinute);
    }

    public static void Register(WebApplicationBuilder builder, ServiceSettings settings) =>
        builder.Services.AddSingleton(new RateLimits(settings.RateLimits));

    public bool AllowAddress(HttpContext context) => Take(_perAddress, AddressOf(context));

    public bool AllowPlayer(int key2) => Take(_perPlayer, key2.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public bool AllowCreation(HttpContext context, string device) =>
        Take(_creationsPerAddress, AddressOf(context)) & Take(_creationsPerDevice, device);

    public static string AddressOf(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    public void Dispose()
    {
        _perAddress?.Dispose();
        _perPlayer?.Dispose();
        _creationsPerAddress?.Dispose();
        _creationsPerDevice?.Dispose();
    }

    private static bool Take(PartitionedRateLimiter<string>? limiter, string key)
    {
        if (limiter is null)
        {
            return true;
        }

        using var lease = limiter.AttemptAcquire(key);
        return lease.IsAcquired;
    }

    private static PartitionedRateLimiter<string>? Buckets(int perMinute)
    {
        if (perMinute <= 0)
        {
            return null;
        }

        // Refill every second with a sixtieth of the minute's count (at least one token).
        int perSecond = Math.Max(1, perMinute / 60);
        return PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetTokenBucketLimiter(
            key,
            _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = perMinute,
                TokensPerPeriod = perSecond,
                ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                QueueLimit = 0,
                AutoReplenishment = true,
            }));
    }
}
