/*
 * Runs RequestService against real files in a temporary folder, zip archives and loopback web
 * servers. A typical test issues requests through Get, Post or Decode, drives the service with
 * PollUntilDone and then checks the text, error, progress or asset. That polling is essential:
 * work proceeds in the background, but a finished read shows in IsDone only after OnFrame has run.
 * Tests that need a different timeout or size limit build their own service and pass it to the
 * polling helper, because polling one service does nothing for another. The decoder fixtures at
 * the end stand in for real pictures and sound.
 */
using System.Diagnostics;
using System.Net;
using Mahjong.Platform.Headless.Timing;
using Mahjong.Platform.Requests;
using Mahjong.Platform.Routines;
using Mahjong.Platform.Tests.Archives;
using Mahjong.Platform.Timing;

namespace Mahjong.Platform.Tests.Requests;

public sealed class RequestServiceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random suffix keeps cases from
    /// sharing files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mahjong-req-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingLog _log = new();
    private readonly RequestService _requests;
    /// <summary>
    /// Handed to OnFrame but never advanced by this class, so the timeout test passes only if
    /// request timeouts run on real time.
    /// </summary>
    private readonly FrameClock _clock = new();

    public RequestServiceTests()
    {
        Directory.CreateDirectory(_folder);
        _requests = new RequestService(_log, TimeSpan.FromSeconds(5));
    }

    public void Dispose()
    {
        // The service is shut down before the folder its requests read from is deleted.
        _requests.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void File_address_is_a_raw_path_and_its_state_changes_only_when_polled()
    {
        string path = Path.Combine(_folder, "layout_Yin & Yang #2 50%20.txt");
        // The leading mark takes three bytes in UTF-8 and "c144\n" takes five, hence the 8 in
        // BytesReceived below. The mark counts as received but is stripped from Text.
        File.WriteAllText(path, "\uFEFFc144\n");
        Request request = _requests.Get("file://" + path, RequestContent.Text);
        // Gives the background read time to finish, so the check below shows that completion waits
        // for a poll and not merely for the disk.
        Thread.Sleep(50);
        Assert.False(request.IsDone);

        PollUntilDone(request);
        Assert.Null(request.Error);
        Assert.Equal("c144\n", request.Text);
        Assert.Equal(1f, request.Progress);
        Assert.Equal(8, request.BytesReceived);
    }

    /// <summary>
    /// Expected texts are matched as prefixes, so a message may go on after them. The /dev/zero row
    /// matters most: that device never reaches an end, so it has to be refused by its file type
    /// before any attempt to read it whole.
    /// </summary>
    [Theory]
    [InlineData("file:///nonexistent/folder/tiles.png", "Cannot read \"/nonexistent/folder/tiles.png\": no such file")]
    [InlineData("file:///dev/zero", "Cannot read \"/dev/zero\": not a regular file")]
    [InlineData("file://", "No file path in address")]
    [InlineData("ftp://host/file", "Unsupported address: ftp://host/file")]
    [InlineData("/plain/path", "Unsupported address")]
    [InlineData("jar:file:///nonexistent.apk!/assets/x.txt", "No archive file found for address")]
    public void Bad_file_addresses_fail_with_an_error_text(string address, string expected)
    {
        // Get hands back a request even for an address it cannot serve; the failure is read from
        // Error, not caught as an exception.
        Request request = _requests.Get(address);
        PollUntilDone(request);
        Assert.StartsWith(expected, request.Error, StringComparison.Ordinal);
        Assert.Null(request.Bytes);
    }

    [Fact]
    public void Jar_address_reads_an_entry_of_a_zip_file()
    {
        // The folder name ends in "!", so the archive's own path contains "!/", the same mark that
        // separates archive from entry. Splitting the address at the first "!/" would look for an
        // archive called "game" and fail.
        string apk = Path.Combine(_folder, "game!/app.apk");
        Directory.CreateDirectory(Path.GetDirectoryName(apk)!);
        File.WriteAllBytes(apk, ZipFixture.Build(("assets/themes/lists/list.txt", "asian")));

        // The doubled slash still has to find the entry stored with a single one.
        Request found = _requests.Get("jar:file://" + apk + "!/assets/themes//lists/list.txt", RequestContent.Text);
        Request missing = _requests.Get("jar:file://" + apk + "!/assets/themes/lists/other.txt");
        PollUntilDone(found, missing);
        Assert.Equal("asian", found.Text);
        Assert.StartsWith("Archive " + apk + " holds no entry at", missing.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Archive_request_opens_a_zip_and_refuses_a_damaged_one()
    {
        string good = Path.Combine(_folder, "asian.zip");
        File.WriteAllBytes(good, ZipFixture.Build(("tiles.png", "png"), ("layout_1.txt", "c0")));
        string bad = Path.Combine(_folder, "bad.zip");
        // An entry name that climbs out of its folder makes the whole archive fail, not just that
        // entry.
        File.WriteAllBytes(bad, ZipFixture.Build(("../evil.txt", "x")));

        Request ok = _requests.Get("file://" + good, RequestContent.Archive);
        Request refused = _requests.Get("file://" + bad, RequestContent.Archive);
        PollUntilDone(ok, refused);
        // The caller owns the opened archive and disposes it separately from the request.
        using var archive = ok.Archive;
        Assert.NotNull(archive);
        // Entries are looked up without their extension: "tiles" finds tiles.png.
        Assert.True(archive.Contains("tiles"));
        // Disposed before the next read on purpose: the archive must stay usable after its request
        // is gone.
        ok.Dispose();
        Assert.Equal("c0", archive.LoadText("layout_1", out _));
        Assert.Null(refused.Archive);
        Assert.Contains("unsafe path", refused.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Web_requests_report_answers_status_errors_and_progress()
    {
        using var server = new LoopbackServer(async (request, _, response) =>
        {
            switch (request.Url!.AbsolutePath)
            {
                case "/big":
                    await LoopbackServer.WriteAsync(response, new string('x', 300_000));
                    break;
                case "/missing":
                    await LoopbackServer.WriteAsync(response, "no such page", 404);
                    break;
                default:
                    // Echoing the path lets the test see which address actually reached the
                    // server.
                    await LoopbackServer.WriteAsync(response, "hello " + request.Url.AbsolutePath);
                    break;
            }
        });

        Request hello = _requests.Get(server.BaseAddress + "stats/page.php", RequestContent.Text);
        Request big = _requests.Get(server.BaseAddress + "big");
        Request missing = _requests.Get(server.BaseAddress + "missing");
        PollUntilDone(hello, big, missing);

        Assert.Equal("hello /stats/page.php", hello.Text);
        Assert.Equal(200, hello.StatusCode);
        Assert.Equal(300_000, big.BytesReceived);
        Assert.Equal(1f, big.Progress);
        // An error status fills Error but keeps the body, so the text of a 404 page can still be
        // read.
        Assert.Equal("HTTP 404 Not Found", missing.Error);
        Assert.Equal("no such page", missing.Text);
    }

    [Fact]
    public void Web_failures_cancel_and_timeout_come_back_as_errors()
    {
        // Holds back the server's answers until the test releases them, so the slow request can
        // end only by its timeout.
        var release = new TaskCompletionSource();
        using var server = new LoopbackServer(async (_, _, response) =>
        {
            await release.Task;
            await LoopbackServer.WriteAsync(response, "late");
        });
        // A separate service with a 300 ms limit makes the timeout come quickly; the shared one
        // would take five seconds. The limit appears as "0.3 s" in the message.
        using var quick = new RequestService(_log, TimeSpan.FromMilliseconds(300));

        Request slow = quick.Get(server.BaseAddress + "slow");
        Request cancelled = _requests.Get(server.BaseAddress + "slow");
        // Nothing is expected to listen on this port, so the connection itself fails and no status
        // ever arrives.
        Request refused = _requests.Get("http://127.0.0.1:1/closed");
        // Cancelling takes effect at once: the two checks below run before any poll.
        cancelled.Cancel();
        Assert.True(cancelled.IsDone);
        Assert.Equal("Request cancelled", cancelled.Error);

        // Each service has to be polled for its own requests, hence two calls.
        PollUntilDone(quick, slow);
        PollUntilDone(refused);
        release.SetResult();
        Assert.StartsWith("Request timed out after 0.3 s", slow.Error, StringComparison.Ordinal);
        Assert.NotNull(refused.Error);
        // The cancelled request and the failed one must both have left the active set.
        Assert.Equal(0, _requests.ActiveCount);
    }

    [Fact]
    public void Forms_are_posted_url_encoded_or_as_multipart_with_a_file_part()
    {
        // The answer repeats the content type, then the body, then a marker. For the url-encoded
        // form, lines[0] is therefore the type and lines[1] the encoded fields.
        using var server = new LoopbackServer((request, body, response)
            => LoopbackServer.WriteAsync(response, request.ContentType + "\n" + body + "\nDB_ACTIONS_OK"));

        // Covers the encoding cases: é becomes its two UTF-8 bytes %C3%A9, a space becomes + and &
        // becomes %26, so the value cannot be mistaken for a field separator.
        Request plain = _requests.Post(server.BaseAddress + "AddNewPlayer.php", new WebForm().AddField("name", "Zoé & Léa").AddField("score", -12));
        Request multipart = _requests.Post(
            server.BaseAddress + "AddNewPlayer.php",
            new WebForm().AddField("name", "p").AddBinaryData("photo", [1, 2, 3], "PLAYER_0.png", "image/png"));
        PollUntilDone(plain, multipart);

        string[] lines = plain.Text!.Split('\n');
        Assert.Equal("application/x-www-form-urlencoded", lines[0]);
        Assert.Equal("name=Zo%C3%A9+%26+L%C3%A9a&score=-12", lines[1]);
        // Only the start is compared, since the boundary text that follows is not fixed by the
        // test.
        Assert.StartsWith("multipart/form-data; boundary=", multipart.Text, StringComparison.Ordinal);
        Assert.Contains("name=photo; filename=PLAYER_0.png", multipart.Text, StringComparison.Ordinal);
        Assert.Contains("Content-Type: image/png", multipart.Text, StringComparison.Ordinal);
        Assert.EndsWith("DB_ACTIONS_OK", multipart.Text, StringComparison.Ordinal);

        // A post to a file address also fails through the request's Error instead of throwing.
        Request local = _requests.Post("file:///tmp/x", new WebForm());
        PollUntilDone(local);
        Assert.StartsWith("Only web addresses take a form post", local.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Textures_are_decoded_on_a_worker_and_completed_on_the_polling_thread()
    {
        string png = Path.Combine(_folder, "tiles.png");
        // FakeDecoder looks only at the length: these three bytes give "Texture:3", while the
        // single byte in broken.png makes it throw.
        File.WriteAllBytes(png, [1, 2, 3]);
        string broken = Path.Combine(_folder, "broken.png");
        File.WriteAllBytes(broken, [0]);

        // Has to run before a decoder is assigned below, as it checks the error for a missing one.
        Request undecodable = _requests.Get("file://" + png, RequestContent.Texture);
        PollUntilDone(undecodable);
        Assert.StartsWith("No decoder for Texture", undecodable.Error, StringComparison.Ordinal);

        var decoder = new FakeDecoder();
        _requests.Decoder = decoder;
        Request texture = _requests.Get("file://" + png, RequestContent.Texture);
        Request failing = _requests.Get("file://" + broken, RequestContent.Texture);
        // Decode takes bytes already in memory, so no file is read; two bytes give "AudioClip:2".
        Request fromMemory = _requests.Decode("music", [9, 9], RequestContent.AudioClip);
        PollUntilDone(texture, failing, fromMemory);

        Assert.Equal("Texture:3", texture.AssetAs<string>());
        Assert.Equal("AudioClip:2", fromMemory.Asset);
        Assert.StartsWith("Cannot decode file://" + broken + ": bad picture", failing.Error, StringComparison.Ordinal);
        // The test is synchronous and polls from its own thread, so the current id is the polling
        // thread's. Decoding must never have run on it, and Complete must have run nowhere else.
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, decoder.WorkerThreads);
        Assert.All(decoder.CompleteThreads, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
    }

    [Fact]
    public void Audio_clips_are_read_as_ogg_whatever_the_file_name_says()
    {
        // The content is Ogg despite the extension; the clip's name is the file name without it.
        string music = Path.Combine(_folder, "music_1.mp3");
        File.WriteAllBytes(music, MinimalOggHeader(channels: 2, rate: 44100));
        string notOgg = Path.Combine(_folder, "noise.mp3");
        File.WriteAllBytes(notOgg, new byte[100]);
        // Without a graphics device sound still decodes, while a texture request ends in an error.
        _requests.Decoder = new DeviceContentDecoder(graphics: null);

        Request clip = _requests.Get("file://" + music, RequestContent.AudioClip);
        Request refused = _requests.Get("file://" + notOgg, RequestContent.AudioClip);
        Request noGraphics = _requests.Get("file://" + music, RequestContent.Texture);
        PollUntilDone(clip, refused, noGraphics);

        global::Mahjong.Platform.Audio.AudioClip? audio = clip.AssetAs<global::Mahjong.Platform.Audio.AudioClip>();
        Assert.NotNull(audio);
        Assert.Equal(("music_1", 2, 44100), (audio.Name, audio.Channels, audio.SampleRate));
        Assert.Equal("Cannot decode file://" + notOgg + ": not an Ogg stream", refused.Error);
        Assert.EndsWith("no graphics device for textures", noGraphics.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_routine_waits_for_a_request_through_the_loop()
    {
        string path = Path.Combine(_folder, "a.txt");
        File.WriteAllText(path, "content");
        var backend = new HeadlessFrameBackend();
        var loop = new GameLoop(backend, _log);
        // As a service of the loop, the request service is polled by each Step, so PollUntilDone
        // is not needed here.
        loop.AddService(_requests);
        string? seen = null;
        loop.Routines.Start(Load());

        var watch = Stopwatch.StartNew();
        // Frames here take simulated time only, so the short sleep lets the real read progress.
        // After ten seconds the loop gives up and the check below fails instead of hanging.
        while (seen is null && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            loop.Step(backend, 0.016);
            Thread.Sleep(1);
        }

        Assert.Equal("content", seen);

        IEnumerator<Wait?> Load()
        {
            Request request = _requests.Get("file://" + path, RequestContent.Text);
            yield return Wait.Until(() => request.IsDone);
            // The text is taken before the request is disposed; setting seen also ends the
            // stepping loop.
            seen = request.Text;
            request.Dispose();
        }
    }

    /// <summary>
    /// Three ways past the limit: a chunked body with no stated length, a small gzip body that
    /// unpacks to far more, and a Content-Length that is already too large.
    /// </summary>
    [Theory]
    [InlineData("endless")]
    [InlineData("gzip-bomb")]
    [InlineData("announced")]
    public void A_web_answer_past_the_limit_fails_without_being_read_whole(string kind)
    {
        // 1 << 20 is 1,048,576 bytes, which the error reports as 1024 KiB.
        const long LIMIT = 1 << 20;
        using var server = new LoopbackServer(async (_, _, response) =>
        {
            byte[] chunk = new byte[64 * 1024];
            try
            {
                switch (kind)
                {
                    case "endless":
                        response.SendChunked = true;
                        // Would come to about 6.5 GB in 64 KiB chunks; the client is expected to
                        // hang up long before, which ends the loop with an exception.
                        for (int i = 0; i < 100_000; i++)
                        {
                            await response.OutputStream.WriteAsync(chunk);
                        }

                        break;
                    case "gzip-bomb":
                        response.AddHeader("Content-Encoding", "gzip");
                        // 32 MiB of zeros pack to far less than the limit, so only counting
                        // unpacked bytes can catch this case.
                        byte[] bomb = GzipOfZeros(32L << 20);
                        response.ContentLength64 = bomb.Length;
                        await response.OutputStream.WriteAsync(bomb);
                        break;
                    default:
                        // Announces 4 GiB but sends a single 64 KiB chunk, so the limit error has
                        // to come from the announced length, not from bytes counted.
                        response.ContentLength64 = 4L << 30;
                        await response.OutputStream.WriteAsync(chunk);
                        break;
                }
            }
            catch (Exception ex) when (ex is HttpListenerException or IOException or ObjectDisposedException)
            {
                // The client hung up, as it should.
            }
        });
        using var bounded = new RequestService(_log, TimeSpan.FromSeconds(20), maxWebBytes: LIMIT);

        Request request = bounded.Get(server.BaseAddress + kind);
        PollUntilDone(bounded, request);

        Assert.Contains("larger than the limit of 1024 KiB", request.Error, StringComparison.Ordinal);
        Assert.Null(request.Bytes);
        Assert.True(request.BytesReceived <= LIMIT, request.BytesReceived.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Writes whole 1 MiB blocks, so a length between two multiples is rounded up; 32L &lt;&lt; 20
    /// takes exactly 32 blocks.
    /// </summary>
    private static byte[] GzipOfZeros(long length)
    {
        using var packed = new MemoryStream();
        // The inner block closes the gzip stream before ToArray, because its last data and trailer
        // are written only on closing. leaveOpen keeps that from closing the memory stream too.
        using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
        {
            byte[] zeros = new byte[1 << 20];
            for (long written = 0; written < length; written += zeros.Length)
            {
                gzip.Write(zeros);
            }
        }

        return packed.ToArray();
    }

    private void PollUntilDone(params Request[] requests) => PollUntilDone(_requests, requests);

    /// <summary>
    /// The requests must belong to the given service, as only its OnFrame is called. One that is
    /// still pending after 20 seconds fails the final check, which names its address.
    /// </summary>
    private void PollUntilDone(RequestService service, params Request[] requests)
    {
        // A guard against hanging, not a timing check.
        var watch = Stopwatch.StartNew();
        while (requests.Any(r => !r.IsDone) && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            service.OnFrame(_clock);
            Thread.Sleep(2);
        }

        Assert.All(requests, r => Assert.True(r.IsDone, r.Address));
    }

    /// <summary>An Ogg page holding only a Vorbis identification header: enough for the clip's figures.</summary>
    private static byte[] MinimalOggHeader(int channels, int rate)
    {
        // An Ogg page header is 27 bytes plus one for each segment counted at offset 26. With a
        // count of zero the Vorbis packet starts at 27: type 1, "vorbis" at 28 to 33, four version
        // bytes left zero, channels at 38 and the rate at 39 to 42.
        byte[] data = new byte[64];
        "OggS"u8.CopyTo(data);
        data[26] = 0;
        data[27] = 1;
        "vorbis"u8.CopyTo(data.AsSpan(28));
        data[38] = (byte)channels;
        // Writes in the machine's byte order, which matches Vorbis's little-endian field on
        // little-endian machines.
        BitConverter.TryWriteBytes(data.AsSpan(39, 4), rate);
        return data;
    }

    /// <summary>
    /// Records which thread runs each stage, and returns a string made of content kind and byte
    /// count so that results are easy to compare.
    /// </summary>
    private sealed class FakeDecoder : IContentDecoder
    {
        public List<int> WorkerThreads { get; } = [];

        public List<int> CompleteThreads { get; } = [];

        public object DecodeOnWorker(RequestContent content, byte[] bytes, string address)
        {
            // Several decodes may run on different workers at once, so the list needs a lock.
            // Complete takes none because it is expected on the polling thread alone.
            lock (WorkerThreads)
            {
                WorkerThreads.Add(Environment.CurrentManagedThreadId);
            }

            return bytes.Length == 1 ? throw new InvalidDataException("bad picture") : content + ":" + bytes.Length;
        }

        public object Complete(RequestContent content, object decoded)
        {
            CompleteThreads.Add(Environment.CurrentManagedThreadId);
            return decoded;
        }

        /// <summary>
        /// Nothing to release: the decoded value is a plain string.
        /// </summary>
        public void Discard(RequestContent content, object decoded)
        {
        }
    }
}
