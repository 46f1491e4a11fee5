using System.Numerics;
using Mahjong.Core.Composition;
using Mahjong.Core.Input;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Headless;
using Mahjong.Platform.Headless.Timing;
using Mahjong.Platform.Headless.Ui;
using Mahjong.Platform.Input;
using Mahjong.Platform.Localisation;
using Mahjong.Platform.Scenes;
using Mahjong.Platform.Timing;
using Mahjong.Platform.Ui;
using Mahjong.Platform.Ui.Text;
using Mahjong.Platform.Ui.Widgets;
using Mahjong.Screen.Toolbar;

namespace Mahjong.Screen.Tests;

/// <summary>
/// The toolbar with its dialogs on a headless frame loop with the game's real text tables, a session and
/// board input of a game core (installed while the fixture lives), scripted pointer and keys, and a recorder of the messages that matter.
/// </summary>
internal sealed class ScreenFixture : IMessageObserver, IDisposable, ILayoutCatalogue, ISoundLookup
{
    public const float FRAME = 0.02f;

    /// <summary>One row of four tiles: the two end tiles are free.</summary>
    public const string ROW_OF_FOUR = "c4i0,1,0i2,1,0i4,1,0i6,1,0";

    private static readonly Type[] Recorded =
    [
        typeof(MessageCreateNewGameFromCurrentLayout), typeof(MessageLoadNewGameLayout), typeof(MessageMahjongAskForUndo),
        typeof(MessageShowGameAdvice), typeof(MessageMahjongGamePause), typeof(MessagePlayAudioFx), typeof(MessageMahjongAddScore),
    ];

    private readonly UiFont _font;
    private readonly InstallationScope _installations;

    public ScreenFixture(params (string Name, string Description)[] layouts)
    {
        Core = new GameCore(new InMemorySessionPreferences(), Seeds);
        _installations = InstallationScope.Of(Core);
        Layouts = [.. layouts];
        Localisation.LoadFolder(Path.Combine(AppContext.BaseDirectory, "Localisation"));
        _font = new UiFont(new BoxGlyphRasteriser(), static (w, h) => new MemoryTexture(w, h));
        Ui = new UiSystem(Input, _font, localisation: Localisation);
        Canvas = Ui.CreateCanvas("dialogs", null, RenderLayer.Dialogs);
        Loop = new GameLoop(Platform.Backend);
        var scene = Loop.CreateScene("main");
        scene.Add(new UiComponent(Ui, () => Screen));
        Toolbar = scene.Add(new MainToolbarController(Bus, Canvas, Manager, BoardInput, this, this, () => Quits++, () => NextFreshSeed));
        scene.Add(new SessionDriver(Session));
        foreach (var type in Recorded)
        {
            Bus.AttachObserver(this, type);
        }

        Frames(1);
    }

    /// <summary>The window size (1280x800), in pixels.</summary>
    public Vector2 Screen => new(Platform.HeadlessWindow.Width, Platform.HeadlessWindow.Height);

    /// <summary>The headless frame backend and the input the fixture injects, one report a frame.</summary>
    public HeadlessPlatform Platform { get; } = new();

    public IInput Input => Platform.Input;

    public LocalisationService Localisation { get; } = new();

    public UiSystem Ui { get; }

    public UiCanvas Canvas { get; }

    public GameLoop Loop { get; }

    public GameCore Core { get; }

    public MessageDispatcher Bus => Core.Bus;

    public MahjongManager Manager => Core.Manager;

    public FixedSeedSource Seeds { get; } = new(7);

    public MahjongManagementBehaviour Session => Core.Session;

    public MahjongInputManagementBehaviour BoardInput => Core.Input;

    public MainToolbarController Toolbar { get; }

    public List<(string Name, string Description)> Layouts { get; }

    public int NextFreshSeed { get; set; } = 1234;

    public int Quits { get; private set; }

    /// <summary>Recorded messages, with their main field ("Pause True", "Sound GAMEEVENT_FX_WRONG_ACTION").</summary>
    public List<string> Messages { get; } = [];

    public float Time => Loop.Clock.Time;

    public void Frames(int count, float dt = FRAME) => Loop.Step(Platform.Backend, dt, count);

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / FRAME) + 1);

    /// <summary>A press and release on a widget's centre, over two frames.</summary>
    public void Click(Widget widget)
    {
        var centre = new Vector2(widget.ScreenRect.X + (widget.ScreenRect.Width / 2), widget.ScreenRect.Y + (widget.ScreenRect.Height / 2));
        Platform.Inject(i =>
        {
            i.ReportPointer(centre);
            i.ReportButton(MouseButton.Left, pressed: true, released: false, held: true);
        });
        Frames(1);
        Platform.Inject(i =>
        {
            i.ReportPointer(centre);
            i.ReportButton(MouseButton.Left, pressed: false, released: true, held: false);
        });
        Frames(1);
    }

    /// <summary>A press and release on a widget's centre within one frame (a quick click or a tap).</summary>
    public void QuickClick(Widget widget)
    {
        var centre = new Vector2(widget.ScreenRect.X + (widget.ScreenRect.Width / 2), widget.ScreenRect.Y + (widget.ScreenRect.Height / 2));
        Platform.QuickClick(centre.X, centre.Y);
        Frames(1);
    }

    public void Key(Key key)
    {
        Platform.Inject(i => i.ReportKeyPressed(key));
        Frames(1);
    }

    /// <summary>Deals the first layout through the layout message, as the layout list does.</summary>
    public void StartGame()
    {
        MessageDispatcher.Instance.PostMessage(MessageLoadNewGameLayout.Create(0, Layouts[0].Name, Layouts[0].Description));
        Frames(1);
        MessageDispatcher.Instance.PostMessage(MessageEnableInputs.Create());
    }

    /// <summary>Removes one free pair through the board (as two clicks would).</summary>
    public void RemoveAPair() => Assert.True(BoardInput.CommandAutoPlayOnePair());

    public int GetThemeLayoutCount() => Layouts.Count;

    public string? GetThemeLayoutName(int index) => index >= 0 && index < Layouts.Count ? Layouts[index].Name : null;

    public string? GetThemeLayoutDescription(int index) => index >= 0 && index < Layouts.Count ? Layouts[index].Description : null;

    public ISoundClip? GetSound(string identifier) => new NamedClip(identifier);

    public void OnMessage(IMessage msg) => Messages.Add(msg switch
    {
        MessageCreateNewGameFromCurrentLayout create => "CreateNewGame " + create.Seed,
        MessageLoadNewGameLayout load => "LoadLayout " + load.LayoutName,
        MessageMahjongGamePause pause => "Pause " + pause.IsActivatePause,
        MessagePlayAudioFx fx => "Sound " + (fx.AudioClip as NamedClip)?.Name,
        MessageMahjongAddScore add => "AddScore " + add.Score,
        _ => msg.GetType().Name.Replace("Message", string.Empty, StringComparison.Ordinal),
    });

    public void Dispose()
    {
        Loop.Quit();
        Ui.Dispose();
        _font.Dispose();
        _installations.Dispose();
    }

    public sealed record NamedClip(string Name) : ISoundClip;

    /// <summary>The session's frame: clock, time and score published.</summary>
    private sealed class SessionDriver(MahjongManagementBehaviour session) : Component
    {
        protected override void OnUpdate() => session.Update(Clock.Time);
    }
}
