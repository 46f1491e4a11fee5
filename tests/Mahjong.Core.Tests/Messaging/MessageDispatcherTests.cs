/*
 * Checks the delivery rules of MessageDispatcher: who hears a message, in which order, and what
 * happens when a handler attaches, detaches, posts or throws during delivery. Probes write their
 * calls to one shared list, so its order is the order of delivery. Posting is synchronous, and
 * Create reuses one message object per type and thread, so a nested post can change the message an
 * outer delivery is still handing out. The recording log is installed before each test and removed
 * on Dispose.
 */
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;

namespace Mahjong.Core.Tests.Messaging;

public sealed class MessageDispatcherTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the bus, the list and the log
    /// start empty.
    /// </summary>
    private readonly MessageDispatcher _bus = new();
    private readonly List<string> _calls = [];
    private readonly RecordingGameLog _log = new();
    /// <summary>
    /// Ends the installation of the recording log when disposed; the sink is process-wide, so it
    /// must not outlive the test.
    /// </summary>
    private readonly IDisposable _installedLog;

    public MessageDispatcherTests() => _installedLog = GameLog.Install(_log);

    public void Dispose() => _installedLog.Dispose();

    [Fact]
    public void Delivery_is_once_per_observer_by_exact_type_and_detach_of_a_stranger_is_harmless()
    {
        // Attaching the same observer twice for one type must give one call. The second probe
        // listens to another type and must stay silent.
        var a = new Probe("a", _calls);
        var other = new Probe("other", _calls);
        _bus.AttachObserver(a, typeof(MessageMahjongGameIsWon));
        _bus.AttachObserver(a, typeof(MessageMahjongGameIsWon));
        _bus.AttachObserver(other, typeof(MessageMahjongGameIsLost));
        _bus.DetachObserver(new Probe("never attached", _calls));

        _bus.PostMessage(MessageMahjongGameIsWon.Create());
        _bus.PostMessage(MessageMahjongAddScore.Create(5)); // no observers: nothing happens

        Assert.Equal(["a:MessageMahjongGameIsWon"], _calls);
    }

    [Fact]
    public void An_observer_attached_during_delivery_hears_the_next_message_only()
    {
        var late = new Probe("late", _calls);
        // The handler attaches the late probe on both posts. The second attach finds it already in
        // the list and adds nothing, so it is heard once.
        var first = new Probe("first", _calls)
        {
            OnReceive = _ => _bus.AttachObserver(late, typeof(MessageMahjongGameIsWon)),
        };
        _bus.AttachObserver(first, typeof(MessageMahjongGameIsWon));

        _bus.PostMessage(MessageMahjongGameIsWon.Create());
        Assert.Equal(["first:MessageMahjongGameIsWon"], _calls);

        _calls.Clear();
        _bus.PostMessage(MessageMahjongGameIsWon.Create());
        Assert.Equal(["first:MessageMahjongGameIsWon", "late:MessageMahjongGameIsWon"], _calls);
    }

    [Fact]
    public void A_detach_during_delivery_shifts_the_list_and_skips_the_observer_moved_into_place()
    {
        var b = new Probe("b", _calls);
        var c = new Probe("c", _calls);
        var a = new Probe("a", _calls);
        // The handler is set after construction because it refers to the probe itself.
        a.OnReceive = _ => _bus.DetachObserver(a);
        _bus.AttachObserver(a, typeof(MessageMahjongGameIsWon));
        _bus.AttachObserver(b, typeof(MessageMahjongGameIsWon));
        _bus.AttachObserver(c, typeof(MessageMahjongGameIsWon));

        _bus.PostMessage(MessageMahjongGameIsWon.Create());

        // b moved into index 0 after a left and is skipped; c, now at index 1, is reached.
        Assert.Equal(["a:MessageMahjongGameIsWon", "c:MessageMahjongGameIsWon"], _calls);

        // With the first probe gone no list changes during this post, so both remaining observers
        // are reached.
        _calls.Clear();
        _bus.PostMessage(MessageMahjongGameIsWon.Create());
        Assert.Equal(["b:MessageMahjongGameIsWon", "c:MessageMahjongGameIsWon"], _calls);
    }

    [Fact]
    public void Detaching_two_observers_ahead_never_visits_past_the_end()
    {
        var b = new Probe("b", _calls);
        var c = new Probe("c", _calls);
        var a = new Probe("a", _calls);
        // Removing two entries at index 0 leaves only c, now at index 0. Delivery goes on with
        // index 1, which is past the end, so it must check the current length and not the one it
        // started with. As a result c misses this message.
        a.OnReceive = _ =>
        {
            _bus.DetachObserver(a);
            _bus.DetachObserver(b);
        };
        _bus.AttachObserver(a, typeof(MessageMahjongGameIsWon));
        _bus.AttachObserver(b, typeof(MessageMahjongGameIsWon));
        _bus.AttachObserver(c, typeof(MessageMahjongGameIsWon));

        _bus.PostMessage(MessageMahjongGameIsWon.Create());

        Assert.Equal(["a:MessageMahjongGameIsWon"], _calls);
    }

    [Fact]
    public void Reentrant_posts_are_delivered_before_the_outer_handler_returns_and_overwrite_the_shared_object()
    {
        var scores = new List<int>();
        var first = new Probe("first", _calls);
        first.OnReceive = msg =>
        {
            // Only a score of 10 triggers the nested posts. The nested message has score 20, so
            // the handler does not call itself without end.
            if (msg is MessageMahjongAddScore { Score: 10 })
            {
                _bus.PostMessage(MessageMahjongGameIsWon.Create());
                _bus.PostMessage(MessageMahjongAddScore.Create(20));
                _calls.Add("first:returns");
            }
        };
        var second = new Probe("second", _calls)
        {
            OnReceive = msg => scores.Add(((MessageMahjongAddScore)msg).Score),
        };
        var won = new Probe("won", _calls);
        _bus.AttachObserver(first, typeof(MessageMahjongAddScore));
        _bus.AttachObserver(second, typeof(MessageMahjongAddScore));
        _bus.AttachObserver(won, typeof(MessageMahjongGameIsWon));

        _bus.PostMessage(MessageMahjongAddScore.Create(10));

        // The nested posts run to completion, through both score observers, before the first
        // handler returns. Only then does the outer delivery reach the second observer.
        Assert.Equal(
            [
                "first:MessageMahjongAddScore",
                "won:MessageMahjongGameIsWon",
                "first:MessageMahjongAddScore",
                "second:MessageMahjongAddScore",
                "first:returns",
                "second:MessageMahjongAddScore",
            ],
            _calls);
        // The outer post was made with 10, but the second observer reads 20 both times, because
        // the nested Create wrote into the same object. A handler that needs a value after posting
        // has to copy it first.
        Assert.Equal([20, 20], scores);
    }

    [Fact]
    public void A_throwing_observer_is_logged_and_the_others_still_receive_the_message()
    {
        var log = _log;
        var before = new Probe("before", _calls);
        var thrower = new Probe("thrower", _calls)
        {
            OnReceive = _ => throw new InvalidOperationException("boom"),
        };
        var after = new Probe("after", _calls);
        _bus.AttachObserver(before, typeof(MessageMahjongGameIsLost));
        _bus.AttachObserver(thrower, typeof(MessageMahjongGameIsLost));
        _bus.AttachObserver(after, typeof(MessageMahjongGameIsLost));

        // The exception does not leave PostMessage; otherwise this line would end the test.
        _bus.PostMessage(MessageMahjongGameIsLost.Create());

        Assert.Equal(
            ["before:MessageMahjongGameIsLost", "thrower:MessageMahjongGameIsLost", "after:MessageMahjongGameIsLost"],
            _calls);
        // One failure makes one error line, with both the message type and the exception text in
        // it.
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("E: ", line, StringComparison.Ordinal);
        Assert.Contains("MessageMahjongGameIsLost", line, StringComparison.Ordinal);
        Assert.Contains("boom", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Create_overwrites_and_returns_the_one_shared_object()
    {
        var first = MessageLoadNewGameLayout.Create(3, "name", "c2i0,1,0i2,1,0");
        var second = MessageLoadNewGameLayout.Create(7, "other", "text");

        Assert.Same(first, second);
        Assert.Same(MessageLoadNewGameLayout.Instance, second);
        // Read through the first reference, the values are those of the second Create, since both
        // names refer to one object.
        Assert.Equal((7, "other", "text"), (first.LayoutIndex, first.LayoutName, first.LayoutDescription));
        Assert.Same(MessageMahjongGameIsWon.Instance, MessageMahjongGameIsWon.Create());
    }

    [Fact]
    public void ToString_dumps_the_queue_and_every_observer_list()
    {
        var a = new Probe("a", _calls);
        var b = new Probe("b", _calls);
        _bus.AttachObserver(a, typeof(MessageMahjongGameIsWon));
        _bus.AttachObserver(b, typeof(MessageMahjongGameIsWon));
        _bus.AttachObserver(a, typeof(MessageMahjongGameIsLost));
        // Detaching takes no type and removes the observer from all its lists. A list that becomes
        // empty keeps its key, which is why the dump still shows a line for the lost message.
        _bus.DetachObserver(a);

        Assert.Equal(
            "\n[ Messages to dispatch:\n]\n[ Registered observers:\n"
            + "Key: MessageMahjongGameIsWon Values: b,\n"
            + "Key: MessageMahjongGameIsLost Values: \n]",
            _bus.ToString());
    }

    [Fact]
    public void A_subscription_hears_its_exact_type_in_order_with_the_observers_until_it_is_disposed()
    {
        var before = new Probe("before", _calls);
        _bus.AttachObserver(before, typeof(MessageMahjongAddScore));
        // A typed subscription takes its place in the same list as the observers, so it is called
        // between the two probes attached around it.
        var subscription = _bus.Subscribe<MessageMahjongAddScore>(m => _calls.Add("typed:" + m.Score));
        var after = new Probe("after", _calls);
        _bus.AttachObserver(after, typeof(MessageMahjongAddScore));

        _bus.PostMessage(MessageMahjongAddScore.Create(7));
        _bus.PostMessage(MessageMahjongGameIsWon.Create()); // another type: not delivered to it
        subscription.Dispose();
        // Disposing again must do nothing: it neither throws nor removes the observers that
        // remain.
        subscription.Dispose();
        _bus.PostMessage(MessageMahjongAddScore.Create(8));

        Assert.Equal(
            ["before:MessageMahjongAddScore", "typed:7", "after:MessageMahjongAddScore", "before:MessageMahjongAddScore", "after:MessageMahjongAddScore"],
            _calls);
    }

    [Fact]
    public void Posting_to_twenty_observers_and_subscriptions_allocates_nothing()
    {
        int heard = 0;
        for (int i = 0; i < 10; i++)
        {
            // The lambdas and observers are created before measuring starts, so their own
            // allocations are not counted.
            _bus.Subscribe<MessageMahjongGameScoreUpdated>(m => heard += m.Score);
            _bus.AttachObserver(new CountingObserver(), typeof(MessageMahjongGameScoreUpdated));
        }

        _bus.PostMessage(MessageMahjongGameScoreUpdated.Create(1)); // warm-up: first calls may allocate
        // The counter covers the current thread only, so work on other threads does not disturb
        // the result. Create runs inside the measured loop and therefore must not allocate either.
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            _bus.PostMessage(MessageMahjongGameScoreUpdated.Create(1));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - start);
        // 101 posts, counting the warm-up, times 10 subscriptions with score 1 make 1010. The
        // other ten observers do not add to the sum.
        Assert.Equal(1010, heard);
    }

    [Fact]
    public void Each_thread_has_its_own_shared_message_object_and_keeps_it()
    {
        var here = MessageMahjongAddScore.Create(1);
        MessageMahjongAddScore? there = null;
        var thread = new Thread(() => there = MessageMahjongAddScore.Create(2));
        thread.Start();
        // Waiting for the thread ensures that its message has been stored before it is compared.
        thread.Join();

        Assert.Same(here, MessageMahjongAddScore.Instance);
        Assert.NotSame(here, there);
        // The Create on the other thread must not overwrite the score held here.
        Assert.Equal(1, here.Score);
    }

    /// <summary>
    /// Used for the allocation test because its handler only adds to a number, while Probe builds a
    /// string on each call.
    /// </summary>
    private sealed class CountingObserver : IMessageObserver
    {
        public int Count { get; private set; }

        public void OnMessage(IMessage msg) => Count++;
    }

    /// <summary>
    /// Writes its name and the message type to the shared list before running the handler, so in
    /// the list a receipt stands ahead of whatever its handler causes.
    /// </summary>
    private sealed class Probe(string name, List<string> calls) : IMessageObserver
    {
        public Action<IMessage>? OnReceive { get; set; }

        public void OnMessage(IMessage msg)
        {
            calls.Add(name + ":" + msg.GetType().Name);
            OnReceive?.Invoke(msg);
        }

        /// <summary>
        /// The dump of the dispatcher prints observers through this, which makes the expected text
        /// readable.
        /// </summary>
        public override string ToString() => name;
    }
}
