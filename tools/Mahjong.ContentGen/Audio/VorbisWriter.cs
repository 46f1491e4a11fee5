using OggVorbisEncoder;

namespace Mahjong.ContentGen.Audio;

/// <summary>
/// Encodes stereo samples as Ogg Vorbis with fixed settings and a fixed stream serial number, so the
/// same samples always give the same bytes. The encoder drops the first <see cref="LeadInFrames"/>
/// frames of what it is given; <see cref="Encode"/> feeds that many frames ahead of the sound
/// (the loop's own end for a loop, silence otherwise), so the decoded file holds exactly the buffer.
/// </summary>
internal static class VorbisWriter
{
    public const int SampleRate = 32000;
    public const int LeadInFrames = 1024;
    public const float Quality = 0.5f;
    private const int Chunk = 4096;

    public static byte[] Encode(StereoBuffer sound, bool loop, int serial)
    {
        if (sound.SampleRate != SampleRate)
        {
            throw new ArgumentException("sounds are encoded at " + SampleRate + " Hz", nameof(sound));
        }

        var frames = sound.Frames;
        var total = frames + LeadInFrames;
        var left = new float[total];
        var right = new float[total];
        if (loop)
        {
            var lead = Math.Min(LeadInFrames, frames);
            Array.Copy(sound.Left, frames - lead, left, LeadInFrames - lead, lead);
            Array.Copy(sound.Right, frames - lead, right, LeadInFrames - lead, lead);
        }

        Array.Copy(sound.Left, 0, left, LeadInFrames, frames);
        Array.Copy(sound.Right, 0, right, LeadInFrames, frames);

        var info = VorbisInfo.InitVariableBitRate(2, SampleRate, Quality);
        var stream = new OggStream(serial);
        using var output = new MemoryStream();
        stream.PacketIn(HeaderPacketBuilder.BuildInfoPacket(info));
        stream.PacketIn(HeaderPacketBuilder.BuildCommentsPacket(new Comments()));
        stream.PacketIn(HeaderPacketBuilder.BuildBooksPacket(info));
        while (stream.PageOut(out var page, true))
        {
            Write(output, page);
        }

        var state = ProcessingState.Create(info);
        var chunk = new float[2][];
        for (var offset = 0; offset < total; offset += Chunk)
        {
            var length = Math.Min(Chunk, total - offset);
            chunk[0] = left.AsSpan(offset, length).ToArray();
            chunk[1] = right.AsSpan(offset, length).ToArray();
            state.WriteData(chunk, length, 0);
            Drain(state, stream, output, false);
        }

        state.WriteEndOfStream();
        Drain(state, stream, output, false);
        while (stream.PageOut(out var last, true))
        {
            Write(output, last);
        }

        return output.ToArray();
    }

    private static void Drain(ProcessingState state, OggStream stream, MemoryStream output, bool force)
    {
        while (!stream.Finished && state.PacketOut(out var packet))
        {
            stream.PacketIn(packet);
            while (!stream.Finished && stream.PageOut(out var page, force))
            {
                Write(output, page);
            }
        }
    }

    private static void Write(MemoryStream output, OggPage page)
    {
        output.Write(page.Header);
        output.Write(page.Body);
    }
}
