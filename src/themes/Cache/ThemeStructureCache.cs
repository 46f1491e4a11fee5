using Mahjong.Core.Diagnostics;
using Mahjong.Core.Globals;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Platform.Audio;
using Mahjong.Platform.Graphics;
using Mahjong.Themes.Descriptions;
using Mahjong.Themes.Files;
using Mahjong.Themes.Loading;

namespace Mahjong.Themes.Cache;

/// <summary>
/// The live objects of one theme (clips, textures, layouts, arrival-curve texts, the dialog skin), each
/// under its content identifier. Constructing a cache starts the load through the load queue: the archive
/// first, then every file of the description, then a marker; the cache fills itself from the queue's
/// callbacks and announces the end with <see cref="MessageThemeLoaded"/>. A load succeeds only when every
/// file was opened and used: a missing file, a damaged picture or an unusable sound fails it, each with a
/// logged error and a line in <see cref="GetErrors"/> for the player. The result always comes through the
/// queue, in a later frame, never from inside the constructor.
/// </summary>
public sealed partial class ThemeStructureCache
{
    private readonly Dictionary<string, AudioClip> _audioClipsFx = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _audioClipsMusics = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ITexture> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextureDetail> _details = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _arrivalCurves = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _objects = new(StringComparer.Ordinal);
    private readonly List<(string Name, string Text)> _layouts = [];
    private readonly List<string> _errors = [];
    private readonly MessageDispatcher _bus;
    private readonly ITextureFactory? _textureFactory;
    private readonly Action<ThemeStructureCache, bool>? _onFinished;
    private readonly string? _themeIdentifier;
    private readonly ThemeStructure? _themeStructure;
    private int _countOfFilesDownloaded;
    private int _filesDone;
    private int _filesTotal;

    /// <param name="bus">The bus the load requests and the end of the load are posted to.</param>
    /// <param name="description">What the theme consists of; none (or an invalid one) fails the load.</param>
    /// <param name="themeIdentifier">The theme's identifier; its folder holds the files.</param>
    /// <param name="textures">Makes the textures; none fails every picture.</param>
    /// <param name="onFinished">Called with the result before <see cref="MessageThemeLoaded"/> is posted.</param>
    public ThemeStructureCache(MessageDispatcher bus, ThemeStructure? description, string? themeIdentifier, ITextureFactory? textures = null, Action<ThemeStructureCache, bool>? onFinished = null)
    {
        ArgumentNullException.ThrowIfNull(bus);
        _bus = bus;
        Forget();
        _themeStructure = description;
        _themeIdentifier = themeIdentifier;
        _textureFactory = textures;
        _onFinished = onFinished;

        if (description is null || !description.IsValid())
        {
            Fail("The theme " + themeIdentifier + " has no valid description.");
            PostMarker();
            return;
        }

        string? bundle = description.GetAssetBundle();
        if (string.IsNullOrEmpty(bundle))
        {
            LoadThemeFilesButAssetBundle();
            return;
        }

        _filesTotal = 1 + description.GetFilesDictionary().Count;
        var record = new WWWOrv(WWWOrv.Type.TypeAssetFile, bundle, bundle, themeIdentifier);
        _bus.PostMessage(MessageDownloadAssetBundle.Create(
            record, OnAssetBundleLoadingSuccess, OnAssetBundleLoadingFailed, description.GetFilesDictionary().Values.ToArray()));
    }

    /// <summary>True once the load has ended (successfully or not).</summary>
    public bool IsFinished { get; private set; }

    /// <summary>The result, valid once <see cref="IsFinished"/> is true.</summary>
    public bool IsSuccess { get; private set; }

    /// <summary>True once a newer load replaced this one: it finishes silently and releases what it loaded.</summary>
    public bool IsAbandoned { get; private set; }

    public string? ThemeIdentifier => _themeIdentifier;

    public ThemeStructure? ThemeStructure => _themeStructure;

    /// <summary>Why the load failed, one line per problem, for the player.</summary>
    public IReadOnlyList<string> GetErrors() => _errors;

    /// <summary>True when the theme's archive was found but proved damaged (not merely unreachable).</summary>
    public bool IsArchiveDamaged { get; private set; }

    /// <summary>Files handled so far (loaded or failed), the archive included.</summary>
    public int GetFilesDone() => _filesDone;

    /// <summary>Files of the load in all, the archive included (known once the load has started).</summary>
    public int GetFilesTotal() => _filesTotal;

    public AudioClip? GetFx(string id) => _audioClipsFx.GetValueOrDefault(id);

    public AudioClip? GetMusic(string id) => _audioClipsMusics.GetValueOrDefault(id);

    public ITexture? GetTexture(string id) => _textures.GetValueOrDefault(id);

    /// <summary>The finer levels of a texture loaded without them (the symbol atlas), or none.</summary>
    public TextureDetail? GetTextureDetail(string id) => _details.GetValueOrDefault(id);

    /// <summary>The text of an arrival curve (its reader belongs to the arrival animation).</summary>
    public string? GetArrivalCurve(string id) => _arrivalCurves.GetValueOrDefault(id);

    public object? GetObject(string id) => _objects.GetValueOrDefault(id);

    public IReadOnlyList<(string Name, string Text)> GetLayouts() => _layouts;

    public string GetLayoutName(int i) => _layouts[i].Name;

    public string GetLayoutDescription(int i) => _layouts[i].Text;

    public bool GetIntValue(string id, out int value)
    {
        value = 0;
        return _themeStructure is not null && _themeStructure.GetIntValuesDictionary().TryGetValue(id, out value);
    }

    public bool GetFloatValue(string id, out float value)
    {
        value = 0;
        return _themeStructure is not null && _themeStructure.GetFloatValuesDictionary().TryGetValue(id, out value);
    }

    public bool NeedFx(string id) => Need(_audioClipsFx.ContainsKey(id), LogTexts.THEME_CACHE_FX_NOT_AVAILABLE, id);

    public bool NeedMusic(string id) => Need(_audioClipsMusics.ContainsKey(id), "ThemeObjectsCache.NeedMusic() fx not available: ", id);

    public bool NeedTexture(string id) => Need(_textures.ContainsKey(id), "ThemeObjectsCache.NeedTexture() fx not available: ", id);

    /// <summary>Effects + musics + objects + arrival curves + textures + layouts.</summary>
    public int GetCountOfFiles() =>
        _audioClipsFx.Count + _audioClipsMusics.Count + _objects.Count + _arrivalCurves.Count + _textures.Count + _layouts.Count;

    /// <summary>Every object the cache holds (for releasing what no other cache holds).</summary>
    public IEnumerable<object> HeldObjects()
    {
        foreach (var clip in _audioClipsFx.Values)
        {
            yield return clip;
        }

        foreach (var clip in _audioClipsMusics.Values)
        {
            yield return clip;
        }

        foreach (var texture in _textures.Values)
        {
            yield return texture;
        }

        foreach (var item in _objects.Values)
        {
            yield return item;
            if (item is ThemeUiAtlas atlas)
            {
                yield return atlas.Texture;
            }
        }
    }

    /// <summary>Forgets every object (the count included) and collects garbage; the identifier and description stay.</summary>
    public void FreeMemory()
    {
        Forget();
        GC.Collect();
    }

    /// <summary>
    /// Releases the objects that none of <paramref name="keep"/> holds (textures disposed, clips handed to
    /// <paramref name="releaseClip"/>), then forgets all of them. No collection is forced here: closing the
    /// archives right after a load does one, so a switch costs one collection, not several.
    /// </summary>
    public void ReleaseObjectsNotHeldBy(IEnumerable<ThemeStructureCache?> keep, Action<AudioClip>? releaseClip)
    {
        var held = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var other in keep)
        {
            if (other is not null && !ReferenceEquals(other, this))
            {
                held.UnionWith(other.HeldObjects());
            }
        }

        foreach (object item in HeldObjects().ToArray())
        {
            if (held.Contains(item))
            {
                continue;
            }

            switch (item)
            {
                case ITexture texture:
                    texture.Dispose();
                    break;
                case AudioClip clip:
                    releaseClip?.Invoke(clip);
                    break;
            }
        }

        Forget();
    }

    /// <summary>Marks the load as replaced by a newer one.</summary>
    public void Abandon() => IsAbandoned = true;

    public bool AddFx(string id, AudioClip clip) => Add(_audioClipsFx, id, clip, LogTexts.THEME_CACHE_FX_ALREADY_EXISTS);

    public bool AddMusic(string id, AudioClip clip) => Add(_audioClipsMusics, id, clip, LogTexts.THEME_CACHE_MUSIC_ALREADY_EXISTS);

    public bool AddTexture(string id, ITexture texture) => Add(_textures, id, texture, "ThemeObjectsCache.AddTexture(): already existing identifier: ");

    public bool AddArrivalCurve(string id, string curve) => Add(_arrivalCurves, id, curve, "ThemeObjectsCache.AddArrivalCurve(): already existing identifier: ");

    public bool AddObject(string id, object item) => Add(_objects, id, item, "ThemeObjectsCache.AddObject(): already existing identifier: ");

    public void AddLayoutDescription(string path, string text) => _layouts.Add((FilesUtils.ExtractLayoutNameFromPath(path), text));

    private void Forget()
    {
        _countOfFilesDownloaded = 0;
        _audioClipsFx.Clear();
        _audioClipsMusics.Clear();
        _textures.Clear();
        _details.Clear();
        _arrivalCurves.Clear();
        _objects.Clear();
        _layouts.Clear();
    }

    private static bool Need(bool present, string text, string id)
    {
        if (!present)
        {
            GameLog.Error(text + id);
        }

        return present;
    }

    private bool Add<T>(Dictionary<string, T> map, string id, T item, string duplicateText)
    {
        if (map.TryAdd(id, item))
        {
            return true;
        }

        GameLog.Error(duplicateText + id);
        _errors.Add("The theme " + _themeIdentifier + " holds two files for " + id + ".");
        if (item is ITexture texture)
        {
            texture.Dispose();
        }

        return false;
    }

    private void Fail(string reason) => _errors.Add(reason);
}
