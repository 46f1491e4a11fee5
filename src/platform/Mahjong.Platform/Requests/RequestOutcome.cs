using Mahjong.Platform.Archives;

namespace Mahjong.Platform.Requests;

/// <summary>What a request's worker produced, handed to the main thread at the next poll.</summary>
internal sealed record RequestOutcome(byte[]? Bytes, int StatusCode, string? Error, AssetArchive? Archive = null, object? Decoded = null);
