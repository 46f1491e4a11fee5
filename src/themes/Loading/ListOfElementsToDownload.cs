using Mahjong.Core.Diagnostics;

namespace Mahjong.Themes.Loading;

/// <summary>The queue, oldest first, with the paths of its elements kept beside it.</summary>
public sealed class ListOfElementsToDownload
{
    private readonly List<ElementToDownload> _loadingQueue = [];
    private readonly List<string?> _filesCache = [];

    public IReadOnlyList<ElementToDownload> LoadingQueue => _loadingQueue;

    public IReadOnlyList<string?> FilesCache => _filesCache;

    public int Count => _loadingQueue.Count;

    public void Add(ElementToDownload element)
    {
        _loadingQueue.Add(element);
        _filesCache.Add(element.Wwworv.AjustedResourcePath);
    }

    /// <summary>Removes the element of <paramref name="record"/> (found by identity); logs an error when it is not queued.</summary>
    public void Remove(WWWOrv record)
    {
        int index = _loadingQueue.FindIndex(e => ReferenceEquals(e.Wwworv, record));
        if (index < 0)
        {
            GameLog.Error(LogTexts.LOAD_QUEUE_REMOVE_UNKNOWN_ELEMENT + record.AjustedResourcePath);
            return;
        }

        _loadingQueue.RemoveAt(index);
        _filesCache.RemoveAt(index);
    }
}
