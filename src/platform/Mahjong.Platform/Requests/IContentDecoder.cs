namespace Mahjong.Platform.Requests;

/// <summary>
/// Turns fetched bytes into textures and audio clips; provided by the drawing and audio layers. The costly
/// part (decoding a picture, reading an Ogg stream) runs on a worker thread; the part that must run on the
/// main thread (uploading to the GPU) runs when the request is polled. Either part may throw: the message
/// becomes the request's error.
/// </summary>
public interface IContentDecoder
{
    /// <summary>Worker thread: decodes <paramref name="bytes"/> into an intermediate object (such as pixels).</summary>
    object DecodeOnWorker(RequestContent content, byte[] bytes, string address);

    /// <summary>Main thread: finishes <paramref name="decoded"/> into the usable object (such as a texture).</summary>
    object Complete(RequestContent content, object decoded);

    /// <summary>Main thread: releases an intermediate object of a request that was cancelled or failed later.</summary>
    void Discard(RequestContent content, object decoded);
}
