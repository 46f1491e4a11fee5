using System.Diagnostics;
using System.Globalization;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;

namespace Mahjong.Shell.Board;

/// <summary>
/// Information lines about the board's course in the game's log, for players' reports and for tests that
/// drive the real program: "Board dealt: N tiles, seed S, after T ms" when a deal is ready (T counted from
/// the choice of the layout, or of the new game), "Board ready for play: N tiles, after T ms" when the
/// arrival has ended and input is on, and "Pair removed: A B, tiles left N" for each removed pair.
/// </summary>
public sealed class BoardPlayLog : IMessageObserver, IDisposable
{
    private readonly MahjongManager _manager;
    private readonly Stopwatch _sinceChoice = new();
    private int _seed;

    public BoardPlayLog(MahjongManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        _manager = manager;
        var bus = MessageDispatcher.Instance;
        bus.AttachObserver(this, typeof(MessageLoadNewGameLayout));
        bus.AttachObserver(this, typeof(MessageCreateNewGameFromCurrentLayout));
        bus.AttachObserver(this, typeof(MessageMahjongGridReadyToBePlayed));
        bus.AttachObserver(this, typeof(MessageEnableInputs));
        bus.AttachObserver(this, typeof(MessageMahjongEventNewAssociation));
    }

    public void OnMessage(IMessage msg)
    {
        var grid = _manager.MahjongGrid;
        switch (msg)
        {
            case MessageLoadNewGameLayout:
                _sinceChoice.Restart();
                break;
            case MessageCreateNewGameFromCurrentLayout create:
                _seed = create.Seed;
                if (!_sinceChoice.IsRunning)
                {
                    _sinceChoice.Restart();
                }

                break;
            case MessageMahjongGridReadyToBePlayed when grid is not null:
                GameLog.Info(string.Create(CultureInfo.InvariantCulture,
                    $"Board dealt: {grid.GetCountOfTiles()} tiles, seed {_seed}, after {Elapsed()} ms"));
                break;
            case MessageEnableInputs when grid is not null && _sinceChoice.IsRunning:
                GameLog.Info(string.Create(CultureInfo.InvariantCulture, $"Board ready for play: {TilesLeft()} tiles, after {Elapsed()} ms"));
                _sinceChoice.Reset();
                break;
            case MessageMahjongEventNewAssociation pair when grid is not null:
                GameLog.Info(string.Create(CultureInfo.InvariantCulture, $"Pair removed: {pair.Tile1} {pair.Tile2}, tiles left {TilesLeft()}"));
                break;
        }
    }

    public void Dispose() => MessageDispatcher.Instance.DetachObserver(this);

    private long Elapsed() => _sinceChoice.ElapsedMilliseconds;

    private int TilesLeft()
    {
        var grid = _manager.MahjongGrid!;
        int left = 0;
        for (int t = 0; t < grid.GetCountOfTiles(); t++)
        {
            if (!grid.IsTileAssociated(t))
            {
                left++;
            }
        }

        return left;
    }
}
