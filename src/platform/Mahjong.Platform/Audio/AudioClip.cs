using System.Buffers.Binary;

namespace Mahjong.Platform.Audio;

/// <summary>
/// Ogg Vorbis sound data with its length, read from the stream's headers (whatever the file name says:
/// theme audio stored as ".mp3" holds Ogg). The bytes stay with the clip, so a backend can stream them.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, byte[] data, int channels, int sampleRate, long frames)
    {
        Name = name;
        Data = data;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = frames;
    }

    public string Name { get; }
    public byte[] Data { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public long Frames { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate > 0 ? (float)((double)Frames / SampleRate) : 0f;

    /// <summary>A backend's own object for this clip (a decoded sound), made on first play.</summary>
    public object? BackendData { get; set; }

    /// <summary>Reads an Ogg Vorbis stream; null with a reason when it is not one.</summary>
    public static AudioClip? FromOggVorbis(string name, byte[] data, out string? error)
    {
        error = null;
        if (data.Length < 58 || !data.AsSpan(0, 4).SequenceEqual("OggS"u8))
        {
            error = "not an Ogg stream";
            return null;
        }
        var segments = data[26];
        var packet = 27 + segments;
        if (packet + 16 > data.Length || data[packet] != 1 || !data.AsSpan(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            error = "the Ogg stream holds no Vorbis audio";
            return null;
        }
        int channels = data[packet + 11];
        var rate = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(packet + 12));
        if (channels == 0 || rate <= 0)
        {
            error = "bad Vorbis header";
            return null;
        }
        long frames = 0;
        for (var i = data.Length - 27; i >= 0; i--)
        {
            if (data[i] == (byte)'O' && data.AsSpan(i, 4).SequenceEqual("OggS"u8))
            {
                frames = BinaryPrimitives.ReadInt64LittleEndian(data.AsSpan(i + 6));
                if (frames >= 0)
                {
                    break;
                }
            }
        }
        return new AudioClip(name, data, channels, rate, Math.Max(0, frames));
    }
}
