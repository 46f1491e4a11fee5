namespace Stats.Service.Settings;

/// <summary>
/// Token buckets: each key may spend up to the burst at once and gets the per-minute count back spread
/// over the minute. A count of 0 turns that limit off.
/// </summary>
public sealed class RateLimitSettings
{
    /// <summary>Requests of any script per client address.</summary>
    public int PerAddressPerMinute { get; init; } = 600;

    /// <summary>Requests that carry a key triple, per key2.</summary>
    public int PerPlayerPerMinute { get; init; } = 120;

    /// <summary>Player creations per client address.</summary>
    public int CreationsPerAddressPerMinute { get; init; } = 10;

    /// <summary>Player creations per device identifier.</summary>
    public int CreationsPerDevicePerMinute { get; init; } = 4;

    public static RateLimitSettings Read(IConfigurationSection section) => new()
    {
        PerAddressPerMinute = ServiceSettings.Number(section, nameof(PerAddressPerMinute), 600, 0, int.MaxValue),
        PerPlayerPerMinute = ServiceSettings.Number(section, nameof(PerPlayerPerMinute), 120, 0, int.MaxValue),
        CreationsPerAddressPerMinute = ServiceSettings.Number(section, nameof(CreationsPerAddressPerMinute), 10, 0, int.MaxValue),
        CreationsPerDevicePerMinute = ServiceSettings.Number(section, nameof(CreationsPerDevicePerMinute), 4, 0, int.MaxValue),
    };
}
