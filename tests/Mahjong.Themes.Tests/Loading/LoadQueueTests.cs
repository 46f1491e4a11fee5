/*
 * Drives the theme load queue as the game does, by messages: a test posts a download request to
 * the shared MessageDispatcher, then runs frames of its LoadHarness until the expected callbacks
 * have come. The helper Post builds the common file request, whose callbacks write "ok ..." or
 * "failed ..." to _calls. Tests then compare the order of those texts, the frames in which they
 * came and the log lines. The files a test needs must be on disk before its request is posted, as
 * the queue looks for them while the frames run.
 */
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Themes.Loading;
using Mahjong.Themes.Tests.Support;

namespace Mahjong.Themes.Tests.Loading;

public sealed class LoadQueueTests : IDisposable
{
    private readonly LoadHarness _h = new();
    private readonly List<string> _calls = [];
    /// <summary>
    /// Frame numbers of successful loads only; failures and markers add none, so an index here need
    /// not match the same index in _calls.
    /// </summary>
    private readonly List<long> _frames = [];

    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_file_found_only_in_the_persistent_folder_moves_that_place_to_the_front()
    {
        string folder = _h.Places.PersistentThemeFolder("asian");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "a.txt"), "first");
        File.WriteAllText(Path.Combine(folder, "b.txt"), "second");

        Post("a.txt", theme: "asian");
        Assert.True(_h.RunUntil(() => _calls.Count == 1));
        Assert.Equal(["ok a.txt first"], _calls);
        var attempts = _h.Log.Lines.Where(l => l.StartsWith("I: " + LogTexts.LOADING_FILE, StringComparison.Ordinal)).ToArray();
        // One line is logged per place tried: three places without the file, then the persistent
        // folder as the fourth. The place that answered must then stand first in CacheLocations.
        Assert.Equal(4, attempts.Length);
        Assert.All(attempts[..3], l => Assert.Contains(" ... www.isDone=True www.error=", l, StringComparison.Ordinal));
        Assert.Equal(
            [Location.DownloadedFromWebInThemeFolder, Location.SomewhereInThemeFolder, Location.SomewhereInThemeFolderBis, Location.PackagedWithProduct, Location.SomewhereOnHardDrive],
            _h.Queue.CacheLocations);

        // With the log emptied, the single attempt counted below can only be the one for b.txt,
        // found at once in the place moved to the front.
        _h.Log.Clear();
        Post("b.txt", theme: "asian");
        Assert.True(_h.RunUntil(() => _calls.Count == 2));
        Assert.Equal("ok b.txt second", _calls[1]);
        Assert.Single(_h.Log.Lines, l => l.StartsWith("I: " + LogTexts.LOADING_FILE, StringComparison.Ordinal));
    }

    [Fact]
    public void Theme_files_are_looked_for_in_the_folder_of_the_theme_the_record_names()
    {
        // The current theme differs from the record's on purpose: the file exists only under
        // "future", so a lookup by current theme would end in "failed x.txt".
        _h.CurrentTheme = "asian";
        string folder = _h.PackagedThemeFolder("future");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "x.txt"), "future file");

        Post("x.txt", theme: "future");

        Assert.True(_h.RunUntil(() => _calls.Count == 1));
        Assert.Equal(["ok x.txt future file"], _calls);
    }

    [Fact]
    public void Within_the_frame_budget_the_entries_of_an_opened_archive_complete_in_one_frame_and_in_order()
    {
        // An unlimited budget keeps a slow machine from spreading the entries over several frames,
        // which would break the comparison of frames below.
        _h.Queue.FrameBudgetSeconds = double.PositiveInfinity;
        string folder = _h.PackagedThemeFolder("asian");
        Directory.CreateDirectory(folder);
        var entries = new List<(string, byte[])> { ("layouts/one.txt", "1"u8.ToArray()), ("layouts/two.txt", "2"u8.ToArray()) };
        for (int i = 0; i < 8; i++)
        {
            // Each picture has a width of its own, 4 + i, so the width in the recorded text shows
            // that the right entry was decoded: p3.png must give 7.
            entries.Add(("textures/p" + i + ".png", ThemeFixture.Png(4 + i, 2)));
        }

        File.WriteAllBytes(Path.Combine(folder, "bundle.zip"), ThemeFixture.Zip(entries));
        var order = new List<string>();
        long bundleFrame = -1;
        var record = new WWWOrv(WWWOrv.Type.TypeAssetFile, "bundle.zip", "bundle.zip", "asian");
        // The entries are requested from within the archive's success callback, so the archive is
        // already open when the queue reaches them. The last argument names the paths it can
        // serve.
        MessageDispatcher.Instance.PostMessage(MessageDownloadAssetBundle.Create(record, _ =>
        {
            bundleFrame = _h.Loop.Clock.FrameCount;
            foreach (var (path, _) in entries)
            {
                var file = new WWWOrv(WWWOrv.Type.TypeAssetFile, path, path, "asian");
                MessageDispatcher.Instance.PostMessage(MessageDownloadFile.Create(file, r =>
                {
                    // Only a decoded picture adds its width; the two layout texts are recorded by
                    // path alone.
                    order.Add(path + (r.Prepared is { Image.Width: var w } ? " " + w : ""));
                    _frames.Add(_h.Loop.Clock.FrameCount);
                }, _ => order.Add("failed " + path)));
            }

            var marker = new WWWOrv(WWWOrv.Type.TypeDummy, null, null);
            MessageDispatcher.Instance.PostMessage(MessageDownloadFile.Create(marker, _ => order.Add("marker"), _ => order.Add("marker failed")));
        }, _ => order.Add("bundle failed"), entries.Select(e => e.Item1).ToArray()));

        // Ten entries and the marker make eleven callbacks; failures are recorded too, so a failed
        // entry shows up in the comparison instead of stalling the wait.
        Assert.True(_h.RunUntil(() => order.Count == entries.Count + 1));

        // Every callback in the order of the queue, the pictures decoded (4 to 11 pixels wide), the marker last.
        string[] expected = ["layouts/one.txt", "layouts/two.txt", .. Enumerable.Range(0, 8).Select(i => "textures/p" + i + ".png " + (4 + i)), "marker"];
        Assert.Equal(expected, order);
        // Entries that finish at once share a frame (before, each took a frame of its own).
        Assert.Equal(_frames[0], _frames[1]);
        // Requests posted in the archive's callback are not completed within that same frame.
        Assert.True(_frames[0] > bundleFrame);
        Assert.Equal(0, _h.Queue.GetCountOfElementsToDownload());
    }

    [Fact]
    public void A_file_served_from_the_application_package_is_read_through_a_jar_address()
    {
        string archive = Path.Combine(_h.Places.ApplicationPackagePath);
        // The package is an ordinary zip; the entry's path inside it is the part after "!/" in the
        // address that the log must show.
        File.WriteAllBytes(archive, ThemeFixture.Zip([("assets/themes/content/asian/android/notes.txt", "in the package"u8.ToArray())]));

        Post("notes.txt", theme: "asian");

        Assert.True(_h.RunUntil(() => _calls.Count == 1));
        Assert.Equal(["ok notes.txt in the package"], _calls);
        Assert.Contains(_h.Log.Lines, l => l.StartsWith("I: Loading file jar:file://" + archive + "!/assets/themes/content/asian/android/notes.txt", StringComparison.Ordinal));
    }

    [Fact]
    public void Files_listed_by_an_opened_archive_come_from_it_and_a_marker_completes_after_all_of_them()
    {
        string folder = _h.PackagedThemeFolder("asian");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "bundle.zip"), ThemeFixture.Zip([("layouts/one.txt", "1"u8.ToArray()), ("layouts/two.txt", "2"u8.ToArray())]));
        WWWOrv? bundle = null;
        var record = new WWWOrv(WWWOrv.Type.TypeAssetFile, "bundle.zip", "bundle.zip", "asian");
        MessageDispatcher.Instance.PostMessage(MessageDownloadAssetBundle.Create(record, r =>
        {
            bundle = r;
            foreach (string path in new[] { "layouts/one.txt", "layouts/two.txt" })
            {
                Post(path, theme: "asian");
            }

            var marker = new WWWOrv(WWWOrv.Type.TypeDummy, null, null);
            // The marker stores its frame number in its text, since _frames holds only what Post's
            // success callback adds; the check below parses it back.
            MessageDispatcher.Instance.PostMessage(MessageDownloadFile.Create(marker, _ => _calls.Add("marker " + _h.Loop.Clock.FrameCount), _ => _calls.Add("marker failed")));
        }, _ => _calls.Add("bundle failed"), ["layouts/one.txt", "layouts/two.txt"]));

        Assert.True(_h.RunUntil(() => _calls.Count == 3));

        Assert.NotNull(bundle);
        // The suffix "(archive)" is written only when the record carries an archive, so it proves
        // where the text came from.
        Assert.Equal("ok layouts/one.txt 1 (archive)", _calls[0]);
        Assert.Equal("ok layouts/two.txt 2 (archive)", _calls[1]);
        Assert.StartsWith("marker ", _calls[2], StringComparison.Ordinal);
        Assert.True(long.Parse(_calls[2]["marker ".Length..], System.Globalization.CultureInfo.InvariantCulture) > _frames[^1], "the marker completes in a later frame than the last file");
        // The frame budget is left as the harness has it here, and each file then takes a frame of
        // its own.
        Assert.True(_frames[1] > _frames[0], "one file per frame");
        Assert.Equal(1, _h.Queue.OpenArchiveCount);

        // No frame runs between this message and the check, so the archives must be closed while
        // the message is being posted.
        MessageDispatcher.Instance.PostMessage(MessageUnloadAssetBundles.Create());
        Assert.Equal(0, _h.Queue.OpenArchiveCount);
        Assert.Equal(0, _h.Queue.GetCountOfElementsToDownload());
    }

    /// <summary>
    /// The first path is refused for its extension, the second is not found in any place; both must
    /// end in the same single failure callback. The logged text is compared as a whole line.
    /// </summary>
    [Theory]
    [InlineData("audio/fx.ogg", "E: GlobalFilesBehaviour refused an audio file of a kind this platform does not load (only \".mp3\" names): audio/fx.ogg")]
    [InlineData("missing.txt", "I: Download of this file failed: p_wwworv.www = XXXXp_wwworv.www.error = XXXXp_wwworv.www.isDone = truel_isDirectDownloadFailed = True")]
    public void A_file_that_cannot_be_loaded_gets_its_failure_callback_once(string path, string logged)
    {
        Post(path);

        Assert.True(_h.RunUntil(() => _calls.Count == 1));
        // Extra frames give a repeated failure callback the time to show up.
        _h.Frames(5);

        Assert.Equal(["failed " + path], _calls);
        Assert.Contains(logged, _h.Log.Lines);
        Assert.Equal(0, _h.Queue.GetCountOfElementsToDownload());
    }

    [Fact]
    public void A_request_without_a_failure_callback_is_refused()
    {
        var record = new WWWOrv(WWWOrv.Type.TypeDummy, "nothing", "nothing");
        MessageDispatcher.Instance.PostMessage(MessageDownloadFile.Create(record, _ => _calls.Add("called"), null));
        // An accepted dummy record would complete within a few frames and add "called", so the
        // empty list shows it was never queued.
        _h.Frames(3);

        Assert.Empty(_calls);
        Assert.Contains("E: AddFileToDownload can always fail so please give an action on failure for: nothing", _h.Log.Lines);
    }

    [Fact]
    public void A_cancelled_transfer_leaves_the_queue_without_a_callback()
    {
        var record = Post("never.txt");
        // One frame lets the queue take up the request before it is cancelled.
        _h.Frames(1);
        record.AbortFileTransfert = true;
        // This file does not exist either, so its failure callback is the sign that the queue has
        // moved past the cancelled record.
        Post("second.txt");

        Assert.True(_h.RunUntil(() => _calls.Count == 1));
        _h.Frames(10);

        Assert.Equal(["failed second.txt"], _calls);
    }

    [Fact]
    public void A_callback_that_throws_does_not_stall_the_queue()
    {
        var first = new WWWOrv(WWWOrv.Type.TypeDummy, null, null);
        // A dummy record needs no file and reaches its success callback, which throws; the request
        // behind it must still be served.
        MessageDispatcher.Instance.PostMessage(MessageDownloadFile.Create(first, _ => throw new InvalidOperationException("boom"), _ => { }));
        Post("after.txt");

        Assert.True(_h.RunUntil(() => _calls.Count == 1));
        Assert.Equal(["failed after.txt"], _calls);
    }

    [Fact]
    public void A_photo_by_absolute_path_arrives_decoded_and_the_panel_ends_at_full_progress()
    {
        var panel = _h.Scene.Add(new RecordingPanel());
        string photo = Path.Combine(_h.Persistent, "PLAYER_0.png");
        File.WriteAllBytes(photo, ThemeFixture.Png(3, 5));
        Mahjong.Platform.Graphics.DecodedImage? image = null;
        var record = new WWWOrv(WWWOrv.Type.TypeLocalMachineAbsolutePath, photo, "PLAYER_0");
        MessageDispatcher.Instance.PostMessage(MessageDownloadFile.Create(record, r => image = r.Prepared?.Image, _ => _calls.Add("failed")));
        // The missing file comes second, so its failure tells that the photo has been dealt with,
        // and it makes two requests for the progress to count.
        Post("missing.txt");

        Assert.True(_h.RunUntil(() => _calls.Count == 1));
        // The panel gets its last calls after the final callback, so a few more frames are run
        // before its events are read.
        _h.Frames(2);

        Assert.Equal((3, 5), (image?.Width, image?.Height));
        Assert.Equal(["show", "hide"], panel.Events);
        Assert.Equal(1f, panel.Progress[^1]);
        // Values of 1 count as 0 here, which leaves the highest progress before the end: one of
        // two requests done, 0.5.
        Assert.Equal(0.5f, panel.Progress.Max(p => p < 1f ? p : 0f));
    }

    /// <summary>
    /// Requests a file and records its outcome in _calls. The record is returned so that a test can
    /// cancel the transfer through it later.
    /// </summary>
    private WWWOrv Post(string path, string? theme = null)
    {
        var record = new WWWOrv(WWWOrv.Type.TypeAssetFile, path, path, theme);
        MessageDispatcher.Instance.PostMessage(MessageDownloadFile.Create(
            record,
            r =>
            {
                // A record served by an opened archive is read from it by resource name; otherwise
                // the text comes from the transfer itself.
                _calls.Add("ok " + path + " " + (r.AssetBundle is { } a ? a.LoadText(r.GetResourceNameForAssetBundle(), out _) + " (archive)" : r.Www?.Text));
                _frames.Add(_h.Loop.Clock.FrameCount);
            },
            _ => _calls.Add("failed " + path)));
        return record;
    }

    /// <summary>
    /// Stands in the scene as the loading panel and keeps the calls it gets, in order.
    /// </summary>
    private sealed class RecordingPanel : Mahjong.Platform.Scenes.Component, IThemeLoadingPanel
    {
        public List<string> Events { get; } = [];

        public List<float> Progress { get; } = [];

        public void ShowThemeLoadingPanel() => Events.Add("show");

        public void SetThemeLoadingProgressionPercentage(float progress, int count) => Progress.Add(progress);

        /// <summary>
        /// Progress within a single file is dropped, so that Progress holds only the values for the
        /// whole queue.
        /// </summary>
        public void SetThemeLoadingProgressionPercentageForFile(float progress, long bytes)
        {
        }

        public void HideThemeLoadingPanel() => Events.Add("hide");
    }
}
