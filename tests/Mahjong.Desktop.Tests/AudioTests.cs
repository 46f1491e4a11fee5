/*
 * Starts the probe program with a generated half-second tone and checks the lines it prints about
 * its device, channels and music. The ALSA configuration, passed through the child's environment,
 * decides the case: a null device that counts as real, or no device at all. Both cases must report
 * the same channel states and an ended track, so silence may not change how playback proceeds.
 * Lines are awaited in the order the probe prints them.
 */
using System.Globalization;
using OggVorbisEncoder;

namespace Mahjong.Desktop.Tests;

/// <summary>The raylib sound backend on ALSA's null device (no sound card here): sources and streams behave as on a real one.</summary>
[Collection(DesktopCollection.Name)]
public sealed class AudioTests(VirtualDisplay display) : IDisposable
{
    private const int Rate = 44100;
    /// <summary>
    /// xUnit creates an instance per test, so both tests can use the same clip name without sharing
    /// a folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("mahjong-audio-").FullName;

    [DesktopFact]
    public void Channels_stop_independently_and_a_track_not_looping_plays_to_its_end()
    {
        // Stored under a music name, as theme audio is: the content decides, not the extension.
        var clip = Path.Combine(_folder, "music_1.mp3");
        File.WriteAllBytes(clip, Tone(seconds: 0.5f));
        var alsa = Path.Combine(_folder, "asound.conf");
        // The null type accepts samples and discards them, so a device opens without hardware; the
        // "!" replaces any earlier default.
        File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var start = display.Start(DesktopTools.Probes, ["--data-dir", _folder, "--window", "320x240", "--probe-audio", clip]);
        // Must be set before the start below, because the child gets its environment when it is
        // launched.
        start.Environment["ALSA_CONFIG_PATH"] = alsa;
        using var program = DesktopProgram.Start(start);

        Assert.Equal("device real", program.WaitForLine("device"));
        Assert.Equal("channels first=False second=True", program.WaitForLine("channels"));
        var length = Number(program.WaitForLine("music length"));
        // This prefix fits the length line too, so that line has to be taken first.
        var ended = program.WaitForLine("music ");
        Assert.StartsWith("music ended after", ended, StringComparison.Ordinal);
        // 22050 frames at 44100 per second last 0.5 s, with 0.05 s allowed either way.
        Assert.InRange(length, 0.45, 0.55);
        // The position it reported grew towards the clip's length (the null device's pace is not real time).
        Assert.True(Number(ended) is > 0.01 && Number(ended) < length + 0.05, ended);
        Assert.Equal(0, program.WaitForExit());
    }

    [DesktopFact]
    public void Without_a_sound_device_the_game_runs_silent_after_one_warning()
    {
        var clip = Path.Combine(_folder, "music_1.mp3");
        File.WriteAllBytes(clip, Tone(seconds: 0.5f));
        var start = display.Start(DesktopTools.Probes, ["--data-dir", _folder, "--window", "320x240", "--probe-audio", clip]);
        // An empty sound configuration: no card, no default device, as on these machines.
        var alsa = Path.Combine(_folder, "empty.conf");
        File.WriteAllText(alsa, "");
        start.Environment["ALSA_CONFIG_PATH"] = alsa;
        using var program = DesktopProgram.Start(start);

        Assert.Equal("device silent", program.WaitForLine("device"));
        Assert.Equal("channels first=False second=True", program.WaitForLine("channels"));
        Assert.StartsWith("music ended after", program.WaitForLine("music ended"), StringComparison.Ordinal);
        Assert.Equal(0, program.WaitForExit());
        // Read after the exit, when nothing more can be written; comparing the whole list also
        // rejects a repeated or additional warning.
        var errorLines = program.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(["warning: No audio device could be opened: the game runs without sound."], errorLines);
    }

    /// <summary>
    /// Each test's using has disposed its program by now, before the folder it was given is
    /// deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Parses what follows the last space, so "music length 0.5" gives 0.5; the number has to end
    /// the line, without a unit.
    /// </summary>
    private static double Number(string line) => double.Parse(line[(line.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);

    /// <summary>A stereo sine tone as Ogg Vorbis.</summary>
    private static byte[] Tone(float seconds)
    {
        var frames = (int)(seconds * Rate);
        var samples = new float[2][];
        samples[0] = new float[frames];
        samples[1] = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            // Both channels get the same samples, and a peak of 0.3 stays well inside the −1 to 1
            // range.
            samples[0][i] = samples[1][i] = 0.3f * MathF.Sin(2 * MathF.PI * 440 * i / Rate);
        }
        var info = VorbisInfo.InitVariableBitRate(2, Rate, 0.5f);
        var stream = new OggStream(1);
        using var output = new MemoryStream();
        // Vorbis requires the three headers in this order: info, comments, codebooks.
        stream.PacketIn(HeaderPacketBuilder.BuildInfoPacket(info));
        stream.PacketIn(HeaderPacketBuilder.BuildCommentsPacket(new Comments()));
        stream.PacketIn(HeaderPacketBuilder.BuildBooksPacket(info));
        // Forced so that the audio packets begin on a new page, as Ogg Vorbis requires.
        Flush(stream, output, force: true);
        var state = ProcessingState.Create(info);
        state.WriteData(samples, frames, 0);
        // Marks the last packet as the end, which lets the loop below see the stream as finished.
        state.WriteEndOfStream();
        while (!stream.Finished && state.PacketOut(out var packet))
        {
            stream.PacketIn(packet);
            Flush(stream, output, force: false);
        }
        Flush(stream, output, force: true);
        return output.ToArray();
    }

    private static void Flush(OggStream stream, MemoryStream output, bool force)
    {
        // Without force only filled pages come out; with it a partly filled one does too, so no
        // tail is lost.
        while (stream.PageOut(out var page, force))
        {
            output.Write(page.Header);
            output.Write(page.Body);
        }
    }
}
