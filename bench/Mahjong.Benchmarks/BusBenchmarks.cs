using BenchmarkDotNet.Attributes;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;

namespace Mahjong.Benchmarks;

/// <summary>
/// One message posted to 20 receivers, as the session posts time and score every frame: the receivers are
/// observers attached by type or typed subscriptions. Delivery must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class BusBenchmarks
{
    public const int RECEIVERS = 20;

    private readonly MessageDispatcher _bus = new();
    private int _heard;

    /// <summary>Typed subscriptions when true, observers switching on the message's type when false.</summary>
    [Params(false, true)]
    public bool Typed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < RECEIVERS; i++)
        {
            if (Typed)
            {
                _bus.Subscribe<MessageMahjongGameScoreUpdated>(m => _heard += m.Score);
            }
            else
            {
                _bus.AttachObserver(new Receiver(this), typeof(MessageMahjongGameScoreUpdated));
            }
        }
    }

    [Benchmark]
    public int PostToTwentyReceivers()
    {
        _bus.PostMessage(MessageMahjongGameScoreUpdated.Create(1));
        return _heard;
    }

    private sealed class Receiver(BusBenchmarks owner) : IMessageObserver
    {
        public void OnMessage(IMessage msg)
        {
            switch (msg)
            {
                case MessageMahjongGameScoreUpdated score:
                    owner._heard += score.Score;
                    break;
                case MessageMahjongGameTimeUpdated:
                    break;
            }
        }
    }
}
