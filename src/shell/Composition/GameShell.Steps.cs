using System.Runtime.InteropServices;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Messaging;
using Mahjong.Platform.Audio;
using Mahjong.Platform.Cameras;
using Mahjong.Platform.Files;
using Mahjong.Platform.Graphics;
using Mahjong.Platform.Input;
using Mahjong.Platform.Localisation;
using Mahjong.Platform.Logging;
using Mahjong.Platform.Os;
using Mahjong.Platform.Scenes;
using Mahjong.Platform.Timing;
using Mahjong.Platform.Ui;
using Mahjong.Platform.Window;
using Mahjong.Players.Medals;
using Mahjong.Players.Statistics;
using Mahjong.Screen;
using Mahjong.Screen.Toolbar;
using Mahjong.Shell.Audio;
using Mahjong.Shell.Board;
using Mahjong.Shell.Dialogs;
using Mahjong.Shell.Globals;
using Mahjong.Shell.Layouts;
using Mahjong.Shell.Players;
using Mahjong.Shell.Preferences;
using Mahjong.Shell.Resume;
using Mahjong.Shell.Startup;
using Mahjong.Themes.Cache;
using Mahjong.Themes.Loading;
using Mahjong.Themes.Manager;
using Mahjong.Themes.Tasks;

namespace Mahjong.Shell.Composition;

/// <summary>The steps of the composition, in the order the constructor takes them (and the main scene runs them).</summary>
public sealed partial class GameShell
{
    /// <summary>
    /// A termination request (a session ending, Ctrl+C) quits as the close button does, so the preferences
    /// and the window placement are saved on the way out.
    /// </summary>
    private static PosixSignalRegistration[] QuitOnTermination(IPlatformDevices devices, Action? wake)
    {
        void Terminate(PosixSignalContext context)
        {
            context.Cancel = true;
            devices.Window.RequestClose();
            wake?.Invoke();
        }

        return [PosixSignalRegistration.Create(PosixSignal.SIGTERM, Terminate), PosixSignalRegistration.Create(PosixSignal.SIGINT, Terminate)];
    }

    /// <summary>The text tables, in the stored language; with none stored, in the system's language.</summary>
    private static LocalisationService OpenLocalisation(UserPreferences preferences, ILog log)
    {
        var localisation = new LocalisationService(log);
        localisation.LoadFolder(Path.Combine(AppContext.BaseDirectory, "Localisation"));
        string language = preferences.HasStoredLanguage() ? preferences.GetCurrentLanguage() : SystemLanguage.Detect();
        // The stored language is a name such as "english"; the tables are coded "en", "fr".
        string? code = localisation.Find(language) is not null ? language : language.Length >= 2 ? language[..2] : null;
        if (code is not null && localisation.Find(code) is not null)
        {
            localisation.SetLanguage(code);
        }

        return localisation;
    }

    /// <summary>The start seed of a run without one given: from the clock.</summary>
    private static int SeedFromClock() => (int)(TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds() & int.MaxValue);

    /// <summary>Themes: the file task runner and the theme manager on the game's bus, and the theme's sounds.</summary>
    private ThemeParts AddThemes(MessageDispatcher bus, Scene main, ITextureFactory textures, BuiltInResources builtIn, IAudioDevice audio)
    {
        var fileTasks = main.Add(new GlobalAsyncActions(bus));
        var manager = main.Add(new ThemeManager(bus, textures, builtIn, new ThemePreferencesAdapter(Preferences), audio));
        var theme = new ThemeManagerAdapters(manager);
        return new ThemeParts(manager, theme, new ThemeSoundLookup(theme), fileTasks);
    }

    /// <summary>Screen: the built-in dialog skin, the dialog canvas, the widget system and the toolbar (added to the scene later).</summary>
    private UiCanvas AddScreen(Scene main, IGraphicsDevice graphics, BuiltInResources builtIn, ILog log, Action quit, out MainToolbarController toolbar)
    {
        _builtInSkinInstalled = InstallBuiltInSkin(graphics, builtIn, _ui.Skin, log);
        var canvas = _ui.CreateCanvas("screen", graphics.WorldOf(main), RenderLayer.Dialogs);
        main.Add(new UiComponent(_ui, () => graphics.ScreenSize));
        toolbar = new MainToolbarController(Bus, canvas, Manager, BoardInput, _sounds, _theme, quit, Core.Seeds.NextSeed);
        return canvas;
    }

    /// <summary>The load queue of theme files, showing its progress on the toolbar's loading panel.</summary>
    private void AddLoadQueue(Scene main, string installation, string dataFolder, ITextureFactory textures) =>
        main.Add(new GlobalFilesBehaviour(Bus, _requests, new ThemePlaces(installation, dataFolder), textures, Themes.GetThemeIdentifier,
            new ThemeLoadingPanelRouter(Toolbar, Themes.IsFirstLoadingDone, () => Themes.LoadingCache is not null)));

    /// <summary>Board: the renderers, the camera and the board's frame driver, still while a dialog or a text field takes the input.</summary>
    private BoardAssembly AddBoard(Scene main, IGraphicsDevice graphics, BuiltInResources builtIn, ITextureFactory textures, IInput input)
    {
        var board = BoardAssembly.AddTo(Bus, main, graphics, Manager, Themes, builtIn, textures, input, BoardInput,
            () => Toolbar.GetClosingStackSize() > 0 || _ui.Focused is Platform.Ui.Widgets.TextInput, Preferences.GetLightingForTheme, GameLog.Sink, Environment.TickCount,
            ToolbarBar.HEIGHT);

        // The developer keys (win at once, remove pairs) only when the environment asks for them.
        board.Component.DeveloperKeysEnabled = Environment.GetEnvironmentVariable(DEVELOPER_KEYS_VARIABLE) == "1";
        return board;
    }

    /// <summary>Players: the statistics of the current player, shown on the score panel.</summary>
    private PlayerStatisticsBehaviour AddPlayers(Scene main, GlobalPaths paths, IGraphicsDevice graphics)
    {
        var statistics = main.Add(new PlayerStatisticsBehaviour(Bus, Statistics, Evaluator, Preferences, Manager, new LocalDate(TimeProvider.System), paths, graphics));
        Toolbar.ScorePanel.PlayerResults = statistics;
        return statistics;
    }

    /// <summary>
    /// The player dialog, reached through the toolbar: the cameras are the system's (V4L2), or pictures of a
    /// folder standing in for them; the picture chooser is zenity's, when it is installed.
    /// </summary>
    private DialogCreatePlayer AddPlayerDialog(UiCanvas canvas, GlobalPaths paths, IGraphicsDevice graphics, GameOptions options, ILog log)
    {
        ICameraService cameras = options.Cameras
            ?? (options.CameraPictures is { } folder ? PictureFileCameraService.FromFolder(folder) : new V4L2CameraService(log));
        var dialog = canvas.Add(new DialogCreatePlayer(Toolbar, Preferences, paths, graphics, cameras, options.FileChooser ?? new ZenityFileChooser(log),
            () => Online.Context, () => Themes.PlayerDefaultAvatarTexture ?? Themes.ErrorLoadingTexture, new ClockSeededRandom(TimeProvider.System)));
        Toolbar.AttachPlayerDialog(dialog);
        return dialog;
    }

    /// <summary>
    /// The player's own layouts, read from the data folder now, on the layout dialog's "My layouts" page; the dialog's
    /// import uses the same file chooser as the player dialog. Won games on them count for no medal.
    /// </summary>
    private ImportedLayouts AddMyLayouts(string dataFolder, IFileChooser chooser)
    {
        var store = new ImportedLayouts(dataFolder);
        store.Load();
        Evaluator.CountsForMedals = name => !store.Contains(name);
        Toolbar.ChangeLayoutPanel.MyLayouts = new MyLayoutsCatalogue(store, chooser);
        return store;
    }

    /// <summary>Audio: music, ambient and event sounds at the stored volumes.</summary>
    private GlobalAudioBehaviour AddAudio(Scene main, IAudioDevice audio) =>
        main.Add(new GlobalAudioBehaviour(Bus, audio, _theme, _sounds, Preferences.GetLastFxVolume(), Preferences.GetLastMusicVolume(), new ClockSeededRandom(TimeProvider.System)));

    /// <summary>
    /// The dialogs that work on the shell's settings (sound, view, about box), and the interface's scale to
    /// the window. The canvas is laid out for 1280 x 800, the same shape as the 1024 x 640 design.
    /// </summary>
    private void AddMinorDialogs(Scene main, UiCanvas canvas, IGraphicsDevice graphics)
    {
        var settings = new DialogSettings(Preferences, Audio, Themes.GetThemeIdentifier);
        Toolbar.AttachSettingsDialogs(settings, settings, UserPreferences.VERSION, settings);
        main.Add(new AutoUIRootScale(canvas, () => graphics.ScreenSize, 1280, 800));
    }

    /// <summary>
    /// The game in progress kept in the data folder for the next start, and the solver's background checks of
    /// the board (the "still winnable" mark, the safe hint and the undo to the last winnable board).
    /// </summary>
    private GameResumeKeeper AddResumeAndWinnability(Scene main, GameOptions options, string dataFolder)
    {
        string? layoutFile = options.LayoutFileText is not null && options.Layout is { } path ? Path.GetFullPath(path) : null;
        var keeper = main.Add(new GameResumeKeeper(Bus, new ResumeFile(dataFolder), Session, Preferences, () => layoutFile, () => options.LayoutFileText));
        Winnability = main.Add(new WinnabilityWatch(Bus, Manager, BoardInput, Preferences.GetSafeHints));
        return keeper;
    }

    /// <summary>Start-up: the order of the first frames, the first screen, the failed-load screen and the saving at shut-down.</summary>
    private GlobalBehaviour AddStartUp(Scene main, UiCanvas canvas, GameOptions options, string dataFolder, IPlatformDevices devices, Func<ITexture?>? builtInSkinPicture)
    {
        var errorScreen = canvas.Add(new StartupErrorScreen(() => devices.Window.RequestClose()));
        return main.Add(new GlobalBehaviour(Bus, Preferences, _theme, Toolbar, _ui.Skin, errorScreen, options, _theme, dataFolder, Manager, Session,
            devices.Window, devices.Screen, Board, builtInSkinPicture)
        { ResumeKeptGame = () => KeptGame.TryResume(_theme, Toolbar.ChangeLayoutPanel.MyLayouts) });
    }

    private sealed record ThemeParts(ThemeManager Manager, ThemeManagerAdapters Theme, ThemeSoundLookup Sounds, GlobalAsyncActions FileTasks);
}
