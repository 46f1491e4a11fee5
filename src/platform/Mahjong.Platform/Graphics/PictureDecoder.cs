namespace Mahjong.Platform.Graphics;

/// <summary>Decodes picture file data (JPEG, PNG); null when it cannot. Safe on any thread.</summary>
public delegate DecodedImage? PictureDecoder(ReadOnlySpan<byte> data);
