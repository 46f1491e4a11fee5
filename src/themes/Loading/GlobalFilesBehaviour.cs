using Mahjong.Core.Diagnostics;
using Mahjong.Core.Globals;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Platform.Archives;
using Mahjong.Platform.Os;
using Mahjong.Platform.Requests;
using Mahjong.Platform.Routines;
using Mahjong.Platform.Scenes;
using Mahjong.Themes.Cache;

namespace Mahjong.Themes.Loading;

/// <summary>
/// The load queue: every file the game loads at run time (theme archives, theme files, player photos)
/// goes through it, strictly one at a time and in arrival order: each callback runs after the previous
/// one. Within a frame the queue goes on to the next element while the elements finish at once and the
/// frame's time budget (<see cref="FRAME_BUDGET_SECONDS"/>) lasts. Theme files are searched at the places
/// of <see cref="ThemePlaces"/>, the place that served last is tried first; files listed by an opened
/// archive are served from it. Pictures and dialog skins are decoded on worker threads before their
/// callback, up to <see cref="PrefetchWindow"/> queued archive entries ahead of the current one, so the
/// main thread mostly only uploads them. Every accepted request gets exactly one callback unless it is
/// cancelled.
/// </summary>
public sealed partial class GlobalFilesBehaviour : Component
{
    private readonly RequestService _requests;
    private readonly ThemePlaces _places;
    private readonly ThemeFilePreparer? _preparer;
    private readonly Func<string?> _currentTheme;
    private readonly List<(AssetArchive Archive, IReadOnlyList<string> Files)> _assetBundlesFiles = [];
    private readonly ListOfElementsToDownload _list = new();
    private readonly Location[] _cacheLocations =
    [
        Location.SomewhereInThemeFolder,
        Location.SomewhereInThemeFolderBis,
        Location.PackagedWithProduct,
        Location.DownloadedFromWebInThemeFolder,
        Location.SomewhereOnHardDrive,
    ];

    /// <summary>Main-thread time the queue may use per frame for elements that finish at once.</summary>
    public const double FRAME_BUDGET_SECONDS = 0.008;

    /// <summary>Main-thread time per frame for elements that finish at once; 0 takes one element a frame.</summary>
    public double FrameBudgetSeconds { get; set; } = FRAME_BUDGET_SECONDS;

    /// <summary>Queued archive entries whose decoding may run ahead of the current one.</summary>
    public static int PrefetchWindow => Math.Clamp(Environment.ProcessorCount - 1, 1, 6);

    private readonly Dictionary<ElementToDownload, Task<PreparedContent>> _prefetched = [];
    private ElementToDownload? _elementCurrentlyDownloaded;
    private int _maxCountOfFilesToDownload;
    private readonly MessageDispatcher _bus;
    private IThemeLoadingPanel? _panel;
    private Subscriptions? _subscriptions;

    /// <param name="bus">The bus the load requests arrive on.</param>
    /// <param name="requests">Starts the file and web requests.</param>
    /// <param name="places">Where the places lie on this installation.</param>
    /// <param name="textures">Decodes pictures on worker threads; none hands pictures over undecoded.</param>
    /// <param name="currentTheme">The shown theme, for theme files whose record names no theme.</param>
    /// <param name="panel">The loading panel; none looks for one among the scene's components.</param>
    public GlobalFilesBehaviour(MessageDispatcher bus, RequestService requests, ThemePlaces places, ITextureFactory? textures = null, Func<string?>? currentTheme = null, IThemeLoadingPanel? panel = null)
    {
        _bus = bus ?? throw new ArgumentNullException(nameof(bus));
        _requests = requests ?? throw new ArgumentNullException(nameof(requests));
        _places = places ?? throw new ArgumentNullException(nameof(places));
        _preparer = textures is null ? null : new ThemeFilePreparer(textures);
        _currentTheme = currentTheme ?? (() => null);
        _panel = panel;
    }

    /// <summary>The search order of the places (it changes as places serve files).</summary>
    public IReadOnlyList<Location> CacheLocations => _cacheLocations;

    /// <summary>The archives opened so far, with the files each carries.</summary>
    public int OpenArchiveCount => _assetBundlesFiles.Count;

    /// <summary>Queued elements, the one being loaded included.</summary>
    public int GetCountOfElementsToDownload() => _list.Count;

    public IReadOnlyList<string?> GetListOfFilesToDownload() => _list.FilesCache;

    /// <summary>Queues a request; one without a failure callback is refused (it could never report a failure).</summary>
    public void AddFileToDownload(WWWOrv record, Action<WWWOrv>? onSuccess, Action<WWWOrv>? onFailed, IReadOnlyList<string>? listOfFiles)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (onFailed is null)
        {
            GameLog.Error(LogTexts.LOAD_QUEUE_NO_FAILURE_ACTION + record.AjustedResourcePath);
            return;
        }

        _list.Add(new ElementToDownload(record, onSuccess, onFailed, listOfFiles?.ToArray()));
        KeepFramesComing();
    }

    /// <summary>Closes every opened archive; the entries already taken from them stay usable.</summary>
    public void RemoveAssetBundles()
    {
        foreach (var (archive, _) in _assetBundlesFiles)
        {
            archive.Close();
        }

        _assetBundlesFiles.Clear();
        _prefetched.Clear();
        // The archives' bytes and the decoded pictures (uploaded by now) are garbage: a load ends here, so
        // the memory they held is handed back to the system at once rather than kept for later use.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.ReturnFreeMemory();
    }

    protected override void OnCreate()
    {
        _subscriptions = new Subscriptions(_bus)
            .On<MessageDownloadFile>(file =>
            {
                if (file.Www is { } record)
                {
                    AddFileToDownload(record, file.ActionOnSuccess, file.ActionOnFailed, null);
                }
            })
            .On<MessageDownloadAssetBundle>(bundle =>
            {
                if (bundle.Www is { } record)
                {
                    AddFileToDownload(record, bundle.ActionOnSuccess, bundle.ActionOnFailed, bundle.AssetBundleFiles);
                }
            })
            .On<MessageUnloadAssetBundles>(_ => RemoveAssetBundles());
    }

    protected override void OnDestroy() => _subscriptions?.Dispose();

    protected override void OnUpdate()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        do
        {
            Prefetch();
            ContinueQueue();
        }
        while (_elementCurrentlyDownloaded is null && _list.Count > 0
            && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds < FrameBudgetSeconds);

        RefreshPanel();
        KeepFramesComing();
    }

    /// <summary>Starts decoding the next queued pictures that an opened archive serves, on workers.</summary>
    private void Prefetch()
    {
        if (_preparer is null || _assetBundlesFiles.Count == 0)
        {
            return;
        }

        var queue = _list.LoadingQueue;
        int window = Math.Min(queue.Count, PrefetchWindow + 1);
        int running = 0;
        foreach (var task in _prefetched.Values)
        {
            running += task.IsCompleted ? 0 : 1;
        }

        for (int i = 0; i < window && running < PrefetchWindow; i++)
        {
            ElementToDownload element = queue[i];
            WWWOrv record = element.Wwworv;
            if (_prefetched.ContainsKey(element) || ReferenceEquals(element, _elementCurrentlyDownloaded) || element.ActionOnSuccess is null
                || element.ListOfFiles is not null || record.AbortFileTransfert || !IsArchiveServed(record.RequestType)
                || !ThemeFilePreparer.NeedsPreparation(record.InitialResourcePath)
                || FindOpenedArchiveListing(record.InitialResourcePath) is not { } archive)
            {
                continue;
            }

            _prefetched[element] = StartPreparation(record, archive);
            running++;
        }
    }

    private static bool IsArchiveServed(WWWOrv.Type type) =>
        type is not (WWWOrv.Type.TypeDummy or WWWOrv.Type.TypeWebFile or WWWOrv.Type.TypeLocalMachineAbsolutePath);

    /// <summary>The decoding of an archive entry on a worker (the entry's bytes are read here, on the main thread).</summary>
    private Task<PreparedContent> StartPreparation(WWWOrv record, AssetArchive archive)
    {
        string path = record.InitialResourcePath!;
        byte[]? bytes = archive.LoadBytes(record.GetResourceNameForAssetBundle(), out _);
        if (bytes is null)
        {
            return Task.FromResult(PreparedContent.Failed(path + " could not be read from its archive"));
        }

        string? address = record.FinalResourcePath;
        string? identifier = record.Identifier ?? path;
        bool mipMaps = TexturesUtils.NeedsMipMaps(identifier);
        var preparer = _preparer!;
        var screen = preparer.PictureBounds;
        return Task.Run(() => preparer.Prepare(path, bytes, archive, address, mipMaps, identifier, screen));
    }

    private void ContinueQueue()
    {
        if (_elementCurrentlyDownloaded is null)
        {
            if (_list.Count == 0)
            {
                return;
            }

            ElementToDownload element = _list.LoadingQueue[0];
            _elementCurrentlyDownloaded = element;
            string? path = element.Wwworv.AjustedResourcePath;
            if (GlobalUtils.IsAudioFile(path) && !GlobalUtils.IsAudioFileCompatibleWithPlateform(path))
            {
                // Reported as a failure rather than dropped, so the caller never waits for a callback that cannot come.
                GameLog.Error("GlobalFilesBehaviour refused an audio file of a kind this platform does not load (only \".mp3\" names): " + path);
                element.Wwworv.AttemptErrors.Add(path + ": an audio file of a kind this platform does not load");
                OnLoadingFailed(element.Wwworv);
                return;
            }

            StartRoutine(LoadRoutine(element));
            return;
        }

        WWWOrv current = _elementCurrentlyDownloaded.Wwworv;
        if (current.AbortFileTransfert)
        {
            current.Www?.Dispose();
            current.ForceNullWWW();
            GC.Collect(2, GCCollectionMode.Forced, blocking: false);
            _list.Remove(current);
            _elementCurrentlyDownloaded = null;
        }
    }

    private void RefreshPanel()
    {
        _panel ??= SceneOrNullPanel();
        int n = _list.Count;
        if (n > 0)
        {
            if (_maxCountOfFilesToDownload == 0)
            {
                _panel?.ShowThemeLoadingPanel();
            }

            _maxCountOfFilesToDownload = Math.Max(n, _maxCountOfFilesToDownload);
            int m = _maxCountOfFilesToDownload;
            _panel?.SetThemeLoadingProgressionPercentage(Math.Max(0, m - n) / (float)m, m);
            if (_elementCurrentlyDownloaded?.Wwworv.Www is { IsDisposed: false } request)
            {
                _panel?.SetThemeLoadingProgressionPercentageForFile(request.Progress, request.BytesReceived);
            }
        }
        else if (_maxCountOfFilesToDownload != 0)
        {
            _panel?.SetThemeLoadingProgressionPercentage(1f, _maxCountOfFilesToDownload);
            _panel?.HideThemeLoadingPanel();
            _maxCountOfFilesToDownload = 0;
        }
    }

    private IThemeLoadingPanel? SceneOrNullPanel()
    {
        foreach (Component component in Scene.Components)
        {
            if (component is IThemeLoadingPanel panel)
            {
                return panel;
            }
        }

        return null;
    }

    // The frame loop sleeps when nothing waits; a non-empty queue needs its next frame soon.
    private void KeepFramesComing()
    {
        if (_list.Count > 0 && SceneOrNullLoop() is { } loop)
        {
            loop.WakeAt(loop.Clock.TimePrecise);
        }
    }

    private Platform.Timing.GameLoop? SceneOrNullLoop()
    {
        try
        {
            return Loop;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private AssetArchive? FindOpenedArchiveListing(string? path)
    {
        if (path is null)
        {
            return null;
        }

        foreach (var (archive, files) in _assetBundlesFiles)
        {
            foreach (string file in files)
            {
                if (string.Equals(file, path, StringComparison.Ordinal))
                {
                    return archive;
                }
            }
        }

        return null;
    }

    private void MoveToFront(int index)
    {
        Location served = _cacheLocations[index];
        for (int i = index; i > 0; i--)
        {
            _cacheLocations[i] = _cacheLocations[i - 1];
        }

        _cacheLocations[0] = served;
    }
}
