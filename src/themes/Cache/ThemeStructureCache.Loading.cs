/*
 * Runs a theme's load to its end through callbacks from the load queue. The constructor requests
 * the archive, or goes straight to LoadThemeFilesButAssetBundle when the description names none;
 * both archive callbacks lead there too, unless the archive is too large or damaged. That method
 * posts a request for each file of a known kind, then a marker. OnThemeFileHasFinishedBeingLoaded
 * sorts delivered files into the cache's maps, and problems go into _errors without stopping the
 * other files. The marker brings OnThemeFilesLoadingEntirelyFinished, which decides the result
 * from _errors and the file counts and announces it.
 */
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Globals;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Platform.Audio;
using Mahjong.Platform.Graphics;
using Mahjong.Themes.Loading;

namespace Mahjong.Themes.Cache;

/// <summary>The load of a theme: the queue's callbacks and the end of the load.</summary>
public sealed partial class ThemeStructureCache
{
    public void OnAssetBundleLoadingSuccess(WWWOrv record)
    {
        _filesDone++;
        // A failed read is only logged and adds nothing to _errors: the load goes on, and the
        // checks on the single files decide the result.
        if (record.Www?.Archive is { } archive && !archive.LoadAll(out string? error))
        {
            GameLog.Error("ThemeObjectsCache could not read every entry of " + record.FinalResourcePath + ": " + error);
        }

        // The limits are checked on what LoadAll has loaded, so this must follow it. A refusal
        // ends the load directly, as no file request or marker has been posted yet; Fail comes
        // first because the record is not null and the result rests on _errors.
        if (record.Www?.Archive is { } opened && PictureLimits.CheckArchive(opened.Loaded, opened.Name) is { } tooLarge)
        {
            GameLog.Error("ThemeObjectsCache: the archive " + record.AjustedResourcePath + " of the theme " + _themeIdentifier + " is refused: " + tooLarge);
            Fail("The theme " + _themeIdentifier + " cannot be loaded: " + tooLarge + ".");
            OnThemeFilesLoadingEntirelyFinished(record);
            return;
        }

        LoadThemeFilesButAssetBundle();
    }

    public void OnAssetBundleLoadingFailed(WWWOrv record)
    {
        // An archive that exists but is damaged ends the load; only an absent one falls back to
        // loose files.
        if (record.FoundButUnusable)
        {
            string reasons = string.Join("; ", record.DamagedAttempts);
            GameLog.Error("ThemeObjectsCache: the archive " + record.AjustedResourcePath + " of the theme " + _themeIdentifier + " is damaged: " + reasons);
            IsArchiveDamaged = true;
            Fail("The theme " + _themeIdentifier + " cannot be loaded: its archive " + record.AjustedResourcePath + " is damaged.");
            OnThemeFilesLoadingEntirelyFinished(record);
            return;
        }

        // No place holds the archive: the theme's files may lie loose in its folder.
        GameLog.Warning("ThemeObjectsCache: no archive " + record.AjustedResourcePath + " for the theme " + _themeIdentifier + "; loading its files one by one");
        // The absent archive still counts as handled, which keeps the total at 1 + the number of
        // files, as the constructor announced it.
        _filesDone++;
        LoadThemeFilesButAssetBundle();
    }

    public void OnThemeFileHasFinishedBeingLoaded(WWWOrv record)
    {
        _filesDone++;
        // A replaced load keeps its progress count moving but decodes and stores nothing more.
        if (IsAbandoned)
        {
            return;
        }

        string path = record.InitialResourcePath ?? string.Empty;
        string id = record.Identifier ?? path;
        if (GlobalUtils.IsAudioFile(path))
        {
            TakeAudio(record, path, id);
        }
        else if (GlobalUtils.IsLayoutFile(path))
        {
            if (TakeText(record, path, "layout") is { } text)
            {
                AddLayoutDescription(path, text);
            }
        }
        else if (GlobalUtils.IsTextureFile(path))
        {
            // Without a factory the texture is null and the picture fails like a damaged one.
            // Below, AddTexture has to run before the detail is made: for a duplicate identifier
            // it disposes the texture and returns false, so no detail is kept for a disposed
            // texture.
            ITexture? texture = _textureFactory is null ? null : TexturesUtils.LoadContentIntoTexture(record, _textureFactory, TexturesUtils.NeedsMipMaps(id), out _);
            if (texture is null)
            {
                Fail("The picture " + path + " of the theme " + _themeIdentifier + " is damaged or unreadable.");
            }
            else if (AddTexture(id, texture) && TexturesUtils.FirstLevel(id) > 0 && TakeBytes(record) is { } file)
            {
                // The file (compressed) stays for the finer levels; the decoded ones went to the texture only.
                _details[id] = new TextureDetail(texture, file, _textureFactory!);
            }
        }
        else if (GlobalUtils.IsArrivalCurveFile(path))
        {
            string? curve = TakeText(record, path, "arrival curve");
            if (curve is null)
            {
                // TakeText has already recorded the failure for the player; this only adds a log
                // line.
                GameLog.Error(LogTexts.THEME_CACHE_ARRIVAL_CURVE_IS_NULL + path);
            }
            else
            {
                AddArrivalCurve(id, curve);
            }
        }
        else if (GlobalUtils.IsUIObject(path))
        {
            TakeUiAtlas(record, path, id);
        }
        else
        {
            GameLog.Error(LogTexts.THEME_CACHE_FILE_NOT_HANDLED + path);
            Fail("The theme " + _themeIdentifier + " holds a file of unknown kind: " + path + ".");
        }

        // Counts every file that was delivered, even one rejected above, while GetCountOfFiles
        // counts what was stored. With 30 delivered and one damaged picture the two are 30 and 29,
        // and the load fails.
        _countOfFilesDownloaded++;
    }

    public void OnThemeFileHasFailedToBeLoaded(WWWOrv record)
    {
        // Only _filesDone moves, not _countOfFilesDownloaded, so the two counts may still agree;
        // the line in _errors is what fails the load. The remaining files go on loading.
        _filesDone++;
        GameLog.Error(LogTexts.THEME_CACHE_COULD_NOT_OPEN_FILE + record.AjustedResourcePath);
        Fail("The file " + record.AjustedResourcePath + " of the theme " + _themeIdentifier + " cannot be opened.");
    }

    public void OnThemeFilesLoadingEntirelyFinished(WWWOrv? record)
    {
        if (IsFinished)
        {
            return;
        }

        // The test for 0 is needed because a load that delivered nothing would otherwise pass with
        // 0 equal to 0.
        bool success = record is not null && _countOfFilesDownloaded == GetCountOfFiles() && _countOfFilesDownloaded != 0 && _errors.Count == 0;
        if (!success && _errors.Count == 0)
        {
            Fail("The theme " + _themeIdentifier + " could not be loaded.");
        }

        // The state is final before the callback and messages below, so a listener can read
        // IsSuccess, GetErrors and the progress.
        IsFinished = true;
        IsSuccess = success;
        // An early end leaves files unrequested; raising the count completes the progress, for
        // example from 1 of 41 to 41 of 41.
        _filesDone = Math.Max(_filesDone, _filesTotal);
        if (!success)
        {
            GameLog.Error("ThemeObjectsCache: loading the theme " + _themeIdentifier + " failed: " + string.Join(" ", _errors));
        }

        // A replaced load tells only its owner, with false even if every file had arrived, and
        // posts no message that could pass for the newer load's result.
        if (IsAbandoned)
        {
            _onFinished?.Invoke(this, false);
            return;
        }

        _onFinished?.Invoke(this, success);
        // The archives can be closed only now, because TakeBytes reads from them in the file
        // callbacks that precede the marker.
        _bus.PostMessage(MessageUnloadAssetBundles.Create());
        _bus.PostMessage(MessageThemeLoaded.Create(success));
    }

    private void LoadThemeFilesButAssetBundle()
    {
        // The description is not null here: the constructor returns early without a valid one.
        // _filesDone is 0 without an archive and 1 after an archive attempt, so 40 files give a
        // total of 40 or 41.
        var files = _themeStructure!.GetFilesDictionary();
        _filesTotal = _filesDone + files.Count;
        foreach (var (id, path) in files)
        {
            if (GlobalUtils.IsLayoutFile(path) || GlobalUtils.IsAudioFile(path) || GlobalUtils.IsTextureFile(path) || GlobalUtils.IsUIObject(path) || GlobalUtils.IsArrivalCurveFile(path))
            {
                _bus.PostMessage(MessageDownloadFile.Create(
                    new WWWOrv(WWWOrv.Type.TypeAssetFile, path, id, _themeIdentifier), OnThemeFileHasFinishedBeingLoaded, OnThemeFileHasFailedToBeLoaded));
            }
            else
            {
                GameLog.Warning(LogTexts.THEME_CACHE_FILE_OF_UNKNOWN_KIND + path);
                Fail("The theme " + _themeIdentifier + " holds a file of unknown kind: " + path + ".");
                // No request is posted for this file, so no callback will count it.
                _filesDone++;
            }
        }

        PostMarker();
    }

    // The marker completes after every file before it; a failed start is reported through it as well, so the result comes in a later frame.
    private void PostMarker()
    {
        var marker = new WWWOrv(WWWOrv.Type.TypeDummy, null, null, _themeIdentifier);
        // Both outcomes go to the same method, so the load ends however the queue settles the
        // marker.
        _bus.PostMessage(MessageDownloadFile.Create(marker, OnThemeFilesLoadingEntirelyFinished, OnThemeFilesLoadingEntirelyFinished));
    }

    private byte[]? TakeBytes(WWWOrv record)
    {
        // Reads the entry from the archive when the record has one, otherwise the bytes fetched
        // for the loose file. Null means there is no content, and callers must test for it.
        if (record.AssetBundle is { } archive)
        {
            return archive.LoadBytes(record.GetResourceNameForAssetBundle(), out _);
        }

        return record.Www?.Bytes;
    }

    private string? TakeText(WWWOrv record, string path, string kind)
    {
        byte[]? bytes = TakeBytes(record);
        // The failure is recorded here, so callers need only skip the file on null.
        if (bytes is null)
        {
            GameLog.Error("ThemeObjectsCache: the " + kind + " file " + path + " is missing from the theme " + _themeIdentifier);
            Fail("The " + kind + " file " + path + " of the theme " + _themeIdentifier + " is missing.");
            return null;
        }

        return Platform.Archives.AssetArchive.DecodeText(bytes);
    }

    private void TakeAudio(WWWOrv record, string path, string id)
    {
        byte[]? bytes = TakeBytes(record);
        string? reason = null;
        // The bytes are decoded as Ogg Vorbis whatever the path's extension, as descriptions
        // register .ogg files under .mp3. The reason stays null when there were no bytes. The
        // identifier, not the path, then decides between effect and music.
        AudioClip? clip = bytes is null ? null : AudioClip.FromOggVorbis(record.GetResourceNameForAssetBundle(), bytes, out reason);
        if (clip is null)
        {
            GameLog.Error(LogTexts.THEME_CACHE_AUDIO_FILE_IS_NULL + path + (reason is null ? string.Empty : " (" + reason + ")"));
            Fail("The sound " + path + " of the theme " + _themeIdentifier + " is missing or of a kind the game cannot play.");
        }
        else if (GlobalUtils.IsIdentifierAFx(id))
        {
            AddFx(id, clip);
        }
        else if (GlobalUtils.IsIdentifierAMusic(id))
        {
            AddMusic(id, clip);
        }
        else
        {
            GameLog.Error(LogTexts.THEME_CACHE_AUDIO_FILE_TYPE_UNCERTAIN + path);
            Fail("The sound " + path + " of the theme " + _themeIdentifier + " is neither an effect nor a music track.");
        }
    }

    private void TakeUiAtlas(WWWOrv record, string path, string id)
    {
        // The picture and the JSON were prepared before this callback; only the texture is made
        // here.
        if (record.Prepared is { Image: { } image, Text: { } json, TextureName: { } textureName } && _textureFactory is not null)
        {
            var texture = _textureFactory.CreateTexture(image, mipMaps: false);
            texture.Filter = TextureFilter.Bilinear;
            // Clamping keeps filtering at the picture's border from blending in the opposite edge.
            texture.Wrap = TextureWrap.Clamp;
            AddObject(id, new ThemeUiAtlas(record.GetResourceNameForAssetBundle(), json, textureName, texture));
            return;
        }

        // The default reason also covers a missing texture factory, where the prepared data
        // carries no error.
        string reason = record.Prepared?.Error ?? "it was not read";
        GameLog.Error(LogTexts.THEME_CACHE_OBJECTS_NOT_IN_ASSET_BUNDLE + path + " (" + reason + ")");
        Fail("The dialog skin " + path + " of the theme " + _themeIdentifier + " cannot be used: " + reason + ".");
    }
}
