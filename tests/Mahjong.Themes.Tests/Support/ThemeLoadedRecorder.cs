using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Themes.Manager;

namespace Mahjong.Themes.Tests.Support;

/// <summary>Records every <see cref="MessageThemeLoaded"/>: its result, the frame, and the theme shown when it arrived.</summary>
public sealed class ThemeLoadedRecorder : IMessageObserver
{
    private readonly LoadHarness _harness;
    private readonly ThemeManager _manager;

    public ThemeLoadedRecorder(LoadHarness harness, ThemeManager manager)
    {
        _harness = harness;
        _manager = manager;
        harness.Bus.AttachObserver(this, typeof(MessageThemeLoaded));
    }

    public List<(bool Success, long Frame, string? Shown)> Results { get; } = [];

    public void OnMessage(IMessage msg)
    {
        if (msg is MessageThemeLoaded loaded)
        {
            Results.Add((loaded.IsSuccess, _harness.Loop.Clock.FrameCount, _manager.GetThemeIdentifier()));
        }
    }

    /// <summary>Loads a theme and runs frames until its result arrives; returns it.</summary>
    public bool Load(string theme)
    {
        int before = Results.Count;
        _manager.LoadTheme(theme);
        Assert.True(_harness.RunUntil(() => Results.Count > before), "no result for " + theme);
        return Results[^1].Success;
    }
}
