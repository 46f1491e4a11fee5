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

    /// <summary>Tokens given back per period so that a full minute gives back <paramref name="perMinute"/> (rounded down above 60).</summary>
    internal static (int Tokens, TimeSpan Period) Refill(int perMinute) =>
        perMinute >= 60 ? (perMinute / 60, TimeSpan.FromSeconds(1)) : (1, TimeSpan.FromMinutes(1) / perMinute);

    private static PartitionedRateLimiter<string>? Buckets(int perMinute)
    {
        if (perMinute <= 0)
        {
            return null;
        }

        // The minute's count comes back spread over the minute: every second a sixtieth of it, or, for
        // fewer than 60 a minute, one token every 60 / count seconds (a refill of one token a second
        // would let a count of 4 a minute through 60 times a minute).
        var (tokens, period) = Refill(perMinute);
        return PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetTokenBucketLimiter(
            key,
            _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = perMinute,
                TokensPerPeriod = tokens,
                ReplenishmentPeriod = period,
                QueueLimit = 0,
                AutoReplenishment = true,
            }));
    }
}
