using Mahjong.Platform.Graphics;

namespace Mahjong.Themes.Loading;

/// <summary>
/// What a worker made of a fetched file before its callback: a decoded picture, or the text of a dialog
/// skin with its decoded picture. <see cref="Error"/> says why nothing usable came out.
/// </summary>
public sealed record PreparedContent(DecodedImage? Image, string? Text = null, string? TextureName = null, string? Error = null)
{
    public static PreparedContent Failed(string error) => new(null, Error: error);
}
