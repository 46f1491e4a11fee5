/*
 * Exercises the runner that takes AsyncTask objects, through MessageAsyncAction on the bus or
 * directly through Enqueue, does their work on a worker thread and completes them on the main
 * thread. The constructor builds a headless loop with the runner in a scene; the tests then step
 * frames by hand, because a completion arrives only while a frame runs. RunUntil does that
 * stepping, and the private task classes record what reached them.
 */
using Mahjong.Core.Messaging;
using Mahjong.Platform.Headless.Timing;
using Mahjong.Platform.Timing;
using Mahjong.Themes.Tasks;

namespace Mahjong.Themes.Tests.Tasks;

public sealed class GlobalAsyncActionsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessFrameBackend _backend = new();
    private readonly GameLoop _loop;
    private readonly GlobalAsyncActions _runner;
    private readonly MessageDispatcher _bus = new();

    public GlobalAsyncActionsTests()
    {
        _loop = new GameLoop(_backend);
        _runner = _loop.CreateScene("main").Add(new GlobalAsyncActions(_bus));
        // One frame runs before any test body, so the scene has already been through a step when
        // the first task is queued.
        _loop.Step(_backend, 1.0 / 60);
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_posted_task_runs_on_a_worker_and_completes_once_on_the_main_thread_in_a_later_frame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        string path = _folder.File("deep/folder/stats");
        var completions = new List<(bool Success, int Thread, long Frame)>();
        var task = new ProbeTask(() => File.Exists(path));
        _bus.PostMessage(MessageAsyncAction.Create(
            new AsyncTaskWriteLinesToFile(["a", "b"], path, ok => completions.Add((ok, Environment.CurrentManagedThreadId, _loop.Clock.FrameCount)))));
        _bus.PostMessage(MessageAsyncAction.Create(task));
        // Read before any further step, so a completion delivered inside PostMessage itself would
        // fail the later frame comparison.
        long postedIn = _loop.Clock.FrameCount;

        RunUntil(() => completions.Count > 0 && task.Completions > 0);
        // Stepping on after both completions gives a wrongly repeated one the chance to show in
        // the counts below.
        _loop.Step(_backend, 1.0 / 60, 3);

        var completion = Assert.Single(completions);
        Assert.True(completion.Success);
        Assert.Equal(mainThread, completion.Thread);
        Assert.True(completion.Frame > postedIn);
        Assert.Equal("a\nb", File.ReadAllText(path));
        Assert.NotEqual(mainThread, task.WorkerThread);
        Assert.Equal(1, task.Completions);
        Assert.Equal(0, _runner.PendingCount);
    }

    [Fact]
    public void A_worker_that_throws_completes_as_a_failure()
    {
        // The exception leaves OnThreadRun before SetTaskDone is reached, so the runner has to
        // finish the task as failed itself.
        var task = new ProbeTask(() => throw new IOException("disk gone"));
        _runner.Enqueue(task);

        RunUntil(() => task.Completions > 0);

        Assert.False(task.IsSuccess());
    }

    [Fact]
    public void Quitting_runs_the_file_work_still_waiting_and_waits_for_it()
    {
        string path = _folder.File("kept-lines");
        var slow = new ProbeTask(() =>
        {
            // The delay makes the work outlast a quit that does not wait; the file would then be
            // missing below.
            Thread.Sleep(100);
            File.WriteAllText(path, "kept");
            return true;
        });
        _runner.Enqueue(slow); // posted in the frame that quits: no worker has started it yet

        _loop.Quit();
        // A single step, not RunUntil: the work must be finished when this call returns.
        _loop.Step(_backend, 1.0 / 60);

        Assert.True(slow.IsDone());
        Assert.Equal("kept", File.ReadAllText(path));
        Assert.Equal(0, _runner.PendingCount);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("1\n2\n3", true)]
    [InlineData("1\n\n3", false)]
    [InlineData(null, false)]
    public void A_read_task_succeeds_only_when_every_line_is_accepted(string? content, bool success)
    {
        string path = _folder.File("answers");
        if (content is not null)
        {
            File.WriteAllText(path, content);
        }

        AsyncTaskReadFromFile? done = null;
        var reader = new NonEmptyLines(path, t => done = t);
        _runner.Enqueue(reader);

        RunUntil(() => done is not null);

        Assert.Same(reader, done);
        Assert.Equal(success, reader.IsSuccess());
        // Only a success pins the lines; for a failure the list is its own expected value, which
        // leaves open how far reading got.
        Assert.Equal(success ? ["1", "2", "3"] : reader.Lines, reader.Lines);
    }

    private void RunUntil(Func<bool> condition)
    {
        // At most 5000 frames, each after a sleep of at least a millisecond that gives the worker
        // time. A condition that already holds runs no frame.
        for (int i = 0; i < 5000 && !condition(); i++)
        {
            Thread.Sleep(1);
            _loop.Step(_backend, 1.0 / 60);
        }

        Assert.True(condition(), "the task did not complete");
    }

    private sealed class ProbeTask(Func<bool> work) : AsyncTask
    {
        public int WorkerThread { get; private set; }

        public int Completions { get; private set; }

        protected override void OnThreadRun()
        {
            WorkerThread = Environment.CurrentManagedThreadId;
            SetTaskDone(work());
        }

        protected override void OnTaskDone() => Completions++;
    }

    private sealed class NonEmptyLines(string path, Action<AsyncTaskReadFromFile> onDone) : AsyncTaskReadFromFile(path, onDone)
    {
        public List<string> Lines { get; } = [];

        /// <summary>
        /// Returning false refuses the line. It is added first, so Lines also holds the refused
        /// one.
        /// </summary>
        protected override bool OnLineRead(string line)
        {
            Lines.Add(line);
            return line.Length > 0;
        }
    }
}
