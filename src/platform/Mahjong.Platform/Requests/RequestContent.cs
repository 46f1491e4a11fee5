namespace Mahjong.Platform.Requests;

/// <summary>What a request turns its bytes into once they have arrived.</summary>
public enum RequestContent
{
    /// <summary>Only the bytes (and the text made from them).</summary>
    Bytes,

    /// <summary>The bytes as UTF-8 text.</summary>
    Text,

    /// <summary>A texture, through the <see cref="IContentDecoder"/> of the drawing layer.</summary>
    Texture,

    /// <summary>An audio clip, through the <see cref="IContentDecoder"/> of the audio layer.</summary>
    AudioClip,

    /// <summary>A zip opened as an <see cref="Archives.AssetArchive"/>.</summary>
    Archive,
}
