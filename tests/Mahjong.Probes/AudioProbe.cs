using System.Diagnostics;
using System.Globalization;
using Mahjong.Platform.Audio;
using Mahjong.Platform.Scenes;

namespace Mahjong.Probes;

/// <summary>
/// Test mode: plays an Ogg clip through the sound device and prints what its sources report:
/// "device real|silent", "channels first=BOOL second=BOOL" (two effect sources play the clip and the
/// first is stopped), "music length L", then "music ended after T" once the streamed clip, not looping,
/// has played to its end (or "music never ended" after 20 s), and quits.
/// </summary>
internal sealed class AudioProbe(IAudioDevice audio, string clipPath) : Component
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);
    private readonly Stopwatch _elapsed = new();
    private IAudioSource? _music;
    private float _latest;
    private bool _done;

    public override bool IsAnimating => !_done;

    protected override void OnStart()
    {
        Print("device " + (audio.IsAvailable ? "real" : "silent"));
        string? error;
        AudioClip? clip;
        try
        {
            clip = AudioClip.FromOggVorbis("probe", File.ReadAllBytes(clipPath), out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            (clip, error) = (null, e.Message);
        }
        if (clip is null)
        {
            Print("clip refused: " + error);
            Finish();
            return;
        }
        var first = audio.CreateSource(streamed: false);
        var second = audio.CreateSource(streamed: false);
        first.PlayOneShot(clip);
        second.PlayOneShot(clip);
        first.Stop();
        Print($"channels first={first.IsPlaying} second={second.IsPlaying}");
        second.Stop();

        _music = audio.CreateSource(streamed: true);
        _music.Clip = clip;
        _music.Play();
        Print(string.Create(CultureInfo.InvariantCulture, $"music length {clip.Length:0.###}"));
        _elapsed.Start();
    }

    protected override void OnUpdate()
    {
        if (_done || _music is null)
        {
            return;
        }
        if (_music.IsPlaying)
        {
            _latest = Math.Max(_latest, _music.Time);
            if (_elapsed.Elapsed > Bound)
            {
                Print("music never ended");
                Finish();
            }
            return;
        }
        Print(string.Create(CultureInfo.InvariantCulture, $"music ended after {_latest:0.###}"));
        Finish();
    }

    private void Finish()
    {
        _done = true;
        Loop.Quit();
    }

    private static void Print(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
