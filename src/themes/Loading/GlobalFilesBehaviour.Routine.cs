/*
 * Carries one queue element from its request to its callback. ContinueQueue sets
 * _elementCurrentlyDownloaded and starts LoadRoutine, which passes on the waits of LoadSteps.
 * LoadSteps picks a source by request type, lets workers unpack an archive or prepare a file, and
 * normally ends in FinalStep, which chooses between OnLoadingSucceed, OnLoadingFailed and a silent
 * end for a cancelled record. Both handlers lead to Finish, which runs the callback and then
 * clears _elementCurrentlyDownloaded, the field that lets the queue go on. AbortFileTransfert may
 * be set while a step waits, so it is tested again afterwards.
 */
using Mahjong.Core.Diagnostics;
using Mahjong.Platform.Requests;
using Mahjong.Platform.Routines;

namespace Mahjong.Themes.Loading;

/// <summary>The load routine of one queued element, spread over frames, and its completion handlers.</summary>
public sealed partial class GlobalFilesBehaviour
{
    // Whatever ends the steps (an exception included), an element still current gets its failure callback, so the queue never stalls.
    private IEnumerable<Wait?> LoadRoutine(ElementToDownload element)
    {
        try
        {
            foreach (Wait? wait in LoadSteps(element))
            {
                yield return wait;
            }
        }
        finally
        {
            // Finish clears the current element, and ContinueQueue does so for a cancelled one.
            // After a normal result, a handled cancel or a callback that threw, this test is
            // therefore false and no second callback runs.
            if (ReferenceEquals(_elementCurrentlyDownloaded, element))
            {
                GameLog.Error("GlobalFilesBehaviour: the load of " + element.Wwworv.AjustedResourcePath + " ended without a result");
                Finish(element, element.Wwworv.AbortFileTransfert ? null : element.ActionOnFailed);
            }
        }
    }

    private IEnumerable<Wait?> LoadSteps(ElementToDownload element)
    {
        WWWOrv record = element.Wwworv;
        if (element.ActionOnSuccess is null)
        {
            GameLog.Warning(LogTexts.LOAD_QUEUE_NOTHING_TO_DO_ON_FINISH + record.AjustedResourcePath + " because there is nothing to do on loading finish");
            // A null callback takes the element out of the queue silently: its failure callback
            // does not run either, since nothing was tried.
            Finish(element, null);
            yield break;
        }

        // Means that no source could be used, which the request alone may not show: a missing
        // local file creates no request at all. A web file leaves it false, because FinalStep
        // reads the error from the request itself.
        bool directFailed = false;
        switch (record.RequestType)
        {
            case WWWOrv.Type.TypeDummy:
                OnLoadingSucceed(record);
                yield break;

            case WWWOrv.Type.TypeWebFile:
                {
                    Request request = record.CreateWWW(_requests, record.AjustedResourcePath ?? string.Empty, RequestContent.Bytes);
                    // Waiting for the abort flag as well lets a cancelled transfer end the wait
                    // although its request is not done.
                    yield return Wait.Until(() => request.IsDone || record.AbortFileTransfert);
                    if (request.Error is not null && !record.AbortFileTransfert)
                    {
                        GameLog.Warning(LogTexts.LOAD_QUEUE_FAILED_TO_DOWNLOAD + record.FinalResourcePath);
                    }

                    break;
                }

            case WWWOrv.Type.TypeLocalMachineAbsolutePath:
                // An absolute path names one place, so there is no search and no theme; a missing
                // path or file fails at once.
                if (record.AjustedResourcePath is { } absolute && File.Exists(absolute))
                {
                    Request request = record.CreateWWWToLocalFile(_requests, _places, Location.SomewhereOnHardDrive, null, RequestContent.Bytes);
                    yield return Wait.Until(() => request.IsDone || record.AbortFileTransfert);
                    if (request.Error is not null && !record.AbortFileTransfert)
                    {
                        GameLog.Warning(LogTexts.LOAD_QUEUE_FAILED_TO_DOWNLOAD + record.FinalResourcePath);
                    }
                }
                else
                {
                    directFailed = true;
                }

                break;

            default:
                // A file listed by an opened archive needs no request. Leaving the switch here
                // keeps directFailed false, and FinalStep then reports success on the strength of
                // AssetBundle.
                record.AssetBundle = FindOpenedArchiveListing(record.InitialResourcePath);
                if (record.AssetBundle is not null)
                {
                    break;
                }

                // Failure is assumed until a place serves the file, so running out of places needs
                // no separate check after the loop.
                directFailed = true;
                bool archiveExpected = element.ListOfFiles is not null;
                for (int i = 0; i < _cacheLocations.Length && !record.AbortFileTransfert; i++)
                {
                    record.FreeWWWMemory();
                    // Looked up again for each place: without a theme in the record, a theme
                    // change between two attempts applies to the places still to be tried.
                    string? theme = record.ThemeIdentifier ?? _currentTheme();
                    Request request = record.CreateWWWToLocalFile(_requests, _places, _cacheLocations[i], theme, archiveExpected ? RequestContent.Archive : RequestContent.Bytes);
                    string text = LogTexts.LOADING_FILE + record.FinalResourcePath;
                    yield return Wait.Until(() => request.IsDone || record.AbortFileTransfert);
                    if (record.AbortFileTransfert)
                    {
                        break;
                    }

                    // An archive request that finishes without error but yields no archive also
                    // counts as failed, so the search goes on to the next place.
                    bool failed = request.Error is not null || !request.IsDone || (archiveExpected && request.Archive is null);
                    if (failed)
                    {
                        string attemptError = record.FinalResourcePath + ": " + (request.Error ?? "no archive");
                        record.AttemptErrors.Add(attemptError);
                        if (request.Bytes is { Length: > 0 })
                        {
                            // Bytes arrived but were refused: the place holds the file, damaged.
                            record.FoundButUnusable = true;
                            record.DamagedAttempts.Add(attemptError);
                        }
                        if (archiveExpected)
                        {
                            text += " ... Download finished but failed";
                        }

                        text += " ... www.isDone=" + (request.IsDone ? "True" : "False");
                        if (request.Error is not null)
                        {
                            text += " www.error=" + request.Error + "\n";
                        }

                        GameLog.Info(text);
                        continue;
                    }

                    // Reorders the array being searched, so the loop must end right after it. If
                    // the place at index 2 of A, B, C, D, E serves the file, the next search runs
                    // C, A, B, D, E.
                    MoveToFront(i);
                    directFailed = false;
                    GameLog.Info(text);
                    break;
                }

                break;
        }

        bool fetched = !record.AbortFileTransfert && !directFailed && (record.AssetBundle is not null || record.Www is { IsDone: true, Error: null });
        if (fetched && element.ListOfFiles is not null && record.Www?.Archive is { } archive)
        {
            // The archive's entries are taken into memory on a worker, so the frames stay short.
            var unpack = Task.Run(() => archive.LoadAll(out string? error) ? null : error);
            yield return Wait.Until(() => unpack.IsCompleted || record.AbortFileTransfert);
            // An entry that could not be taken is logged but does not change the outcome:
            // FinalStep judges the request, so the archive is still registered and reported as a
            // success.
            if (unpack.IsCompletedSuccessfully && unpack.Result is { } error)
            {
                GameLog.Error("GlobalFilesBehaviour could not take every entry of " + record.FinalResourcePath + " into memory: " + error);
            }
        }
        else if (fetched && _preparer is not null && ThemeFilePreparer.NeedsPreparation(record.InitialResourcePath))
        {
            string path = record.InitialResourcePath!;
            Task<PreparedContent>? prepare = null;
            // Removing the task hands its ownership to this load. It is used only when an archive
            // serves the file; otherwise the bytes come from the request and are prepared below.
            if (_prefetched.Remove(element, out var prefetched) && record.AssetBundle is not null)
            {
                prepare = prefetched;
            }
            else if ((record.AssetBundle is { } bundle ? bundle.LoadBytes(record.GetResourceNameForAssetBundle(), out _) : record.Www?.Bytes) is { } bytes)
            {
                var archiveOfFile = record.AssetBundle;
                // These values are read before the task starts, so the worker does not touch the
                // record while this thread may change it.
                string? address = record.FinalResourcePath;
                string? identifier = record.Identifier ?? path;
                bool mipMaps = Cache.TexturesUtils.NeedsMipMaps(identifier);
                var screen = _preparer.PictureBounds;
                prepare = Task.Run(() => _preparer.Prepare(path, bytes, archiveOfFile, address, mipMaps, identifier, screen));
            }

            // Without bytes there is no task, and the record goes on to FinalStep with Prepared
            // untouched.
            if (prepare is not null)
            {
                // A picture decoded ahead is taken in the same frame; otherwise the frames go on meanwhile.
                if (!prepare.IsCompleted)
                {
                    yield return Wait.Until(() => prepare.IsCompleted || record.AbortFileTransfert);
                }

                // Result is read only after successful completion, so it neither blocks nor
                // throws. A task that threw, or one still running when an abort ended the wait,
                // gives a failed content instead.
                record.Prepared = prepare.IsCompletedSuccessfully ? prepare.Result : PreparedContent.Failed(path + " could not be prepared");
            }
        }

        FinalStep(element, record, directFailed);
    }

    /// <summary>
    /// Turns the state of the record into one outcome. The order of the tests matters: an abort
    /// outranks any result, and an archive-served record must be recognised before the request is
    /// examined, as it may have none. An exception from a callback is logged here and goes no
    /// further.
    /// </summary>
    private void FinalStep(ElementToDownload element, WWWOrv record, bool directFailed)
    {
        try
        {
            Request? www = record.Www;
            if (record.AbortFileTransfert)
            {
                GameLog.Info(LogTexts.DOWNLOAD_OF_THIS_FILE_HAS_BEEN_ABORTED + record.FinalResourcePath);
                // ContinueQueue may have dropped the cancelled element already and started the
                // next one, in which case there is nothing left to finish.
                if (ReferenceEquals(_elementCurrentlyDownloaded, element))
                {
                    Finish(element, null);
                }
            }
            else if (record.AssetBundle is not null)
            {
                OnLoadingSucceed(record);
            }
            else if (www is null || www.Error is not null || !www.IsDone || directFailed)
            {
                GameLog.Info("Download of this file failed: p_wwworv.www = " + (www is null ? "NULL" : "XXXX")
                    + "p_wwworv.www.error = " + (www?.Error is null ? "NULL" : "XXXX")
                    + "p_wwworv.www.isDone = " + (www is { IsDone: true } ? "true" : "false")
                    + "l_isDirectDownloadFailed = " + (directFailed ? "True" : "False"));
                OnLoadingFailed(record);
            }
            else
            {
                OnLoadingSucceed(record);
            }
        }
        catch (Exception ex)
        {
            GameLog.Error(ex.Message + "\n" + ex.StackTrace);
        }
        finally
        {
            // Runs after the callback has returned, so a callback has to take what it needs from
            // the request before it returns.
            record.FreeWWWMemory();
        }
    }

    private void OnLoadingSucceed(WWWOrv record)
    {
        // The element comes from the field, not from the record, so this must run while the
        // record's element is still current.
        ElementToDownload? element = _elementCurrentlyDownloaded;
        if (element is null)
        {
            GameLog.Error(LogTexts.LOAD_QUEUE_SUCCESS_INSTANCE_LOST + record.AjustedResourcePath);
            return;
        }

        Action<WWWOrv>? chosen;
        if (element.ListOfFiles is null)
        {
            chosen = element.ActionOnSuccess;
        }
        else if (record.Www?.Archive is { } archive)
        {
            GameLog.Info(LogTexts.ASSET_BUNDLE_LOADED_FROM + record.FinalResourcePath);
            // Registered before the callback runs, so theme files requested from then on are found
            // by FindOpenedArchiveListing.
            _assetBundlesFiles.Add((archive, element.ListOfFiles));
            chosen = element.ActionOnSuccess;
        }
        else
        {
            GameLog.Error(LogTexts.LOAD_QUEUE_BUNDLE_IS_NULL
                + record.FinalResourcePath + "\nError is: " + record.Www?.Error + "\nBytes downloaded:" + (record.Www?.BytesReceived ?? 0));
            // The request may have succeeded, but without an archive the listed files cannot be
            // served, so the caller is told of a failure.
            chosen = element.ActionOnFailed;
        }

        Finish(element, chosen);
    }

    /// <summary>
    /// Also called directly by ContinueQueue for a refused audio file, before any routine or
    /// request exists.
    /// </summary>
    private void OnLoadingFailed(WWWOrv record)
    {
        ElementToDownload? element = _elementCurrentlyDownloaded;
        if (element is null)
        {
            GameLog.Error(LogTexts.LOAD_QUEUE_FAILURE_INSTANCE_LOST + record.AjustedResourcePath);
            return;
        }

        Finish(element, element.ActionOnFailed);
    }

    // The element leaves the queue even when its callback throws, so one bad callback cannot stall the queue.
    private void Finish(ElementToDownload element, Action<WWWOrv>? callback)
    {
        try
        {
            // The element is still current and queued during the callback, so requests added by it
            // line up behind and are not started until it returns.
            callback?.Invoke(element.Wwworv);
        }
        finally
        {
            // Drops a decoding task that was not used, for example after a cancel; otherwise the
            // dictionary would keep its picture.
            _prefetched.Remove(element);
            _list.Remove(element.Wwworv);
            if (ReferenceEquals(_elementCurrentlyDownloaded, element))
            {
                _elementCurrentlyDownloaded = null;
            }
        }
    }
}
