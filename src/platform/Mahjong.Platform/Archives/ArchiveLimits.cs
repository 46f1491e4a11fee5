namespace Mahjong.Platform.Archives;

/// <summary>Bounds an archive must keep: unpacked bytes are counted while inflating, never taken from headers.</summary>
public sealed record ArchiveLimits(long MaxEntryBytes, long MaxTotalBytes, int MaxEntries)
{
    /// <summary>64 MiB per entry, 512 MiB in all, 10,000 entries: well above a theme's pictures and music.</summary>
    public static ArchiveLimits Default { get; } = new(64L << 20, 512L << 20, 10_000);
}
