using System.Text;
using BenchmarkDotNet.Attributes;
using Mahjong.Core.Board;
using Mahjong.Core.Composition;
using Mahjong.Core.Input;
using Mahjong.Core.Layout;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;

namespace Mahjong.Benchmarks;

/// <summary>
/// The play loop on a full 144-tile board of three levels: one 60 fps frame of board input and
/// session (state update, time and score published, bus drained), the hint search, the end-of-moves
/// test, the moves-left count and the still-winnable answer.
/// </summary>
[MemoryDiagnoser]
public class SessionBenchmarks
{
    private const float FRAME = 1f / 60;

    private MahjongManager _manager = null!;
    private MahjongManagementBehaviour _session = null!;
    private MahjongInputManagementBehaviour _input = null!;
    private MahjongGrid _grid = null!;
    private int _hoverX;
    private int _hoverY;
    private float _now;

    /// <summary>
    /// Level 0: 12 by 8 tiles; level 1: 8 by 4 on top; level 2: 4 by 4 on top of that: 144 tiles,
    /// with the free tiles of a real board (edges of rows and the tops).
    /// </summary>
    public static string Pyramid144Description()
    {
        var text = new StringBuilder("c144");
        AddBlock(text, 0, 24, 1, 17, 0);
        AddBlock(text, 4, 20, 5, 13, 1);
        AddBlock(text, 8, 16, 5, 13, 2);
        return text.ToString();
    }

    [GlobalSetup]
    public void Setup()
    {
        var core = new GameCore(new InMemorySessionPreferences(), new FixedSeedSource(20240));
        var bus = core.Bus;
        _manager = core.Manager;
        _session = core.Session;
        _input = core.Input;
        _session.LoadNewGameLayout(0, "Pyramid", Pyramid144Description());
        _grid = _manager.MahjongGrid ?? throw new InvalidOperationException("The benchmark board could not be dealt.");
        bus.PostMessage(MessageEnableInputs.Create());

        // The pointer rests on a free top tile, so each frame resolves a hover.
        int top = _grid.GetCountOfTiles() - 1;
        _hoverX = _grid.GetXOfTileAt(top);
        _hoverY = _grid.GetYOfTileAt(top);
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    /// <summary>One frame: board input with the game's timings, then the session's per-frame update.</summary>
    [Benchmark]
    public int Frame()
    {
        int events = _input.UpdateMahjongState(FRAME, false, _hoverX, _hoverY, false);
        _now += FRAME;
        _session.Update(_now);
        return events;
    }

    /// <summary>The toolbar's hint search for one pair; the hint marks are cleared again so every call searches the full board.</summary>
    [Benchmark]
    public int HintSearch()
    {
        int found = _grid.CommandAddNewAdvices(true);
        if (found > 0)
        {
            _grid.SetIsAdviceOfTileDescription(_grid.GetAbsoluteIndexOfTileDescription(_grid.ResultLastAdviceTile1), false);
            _grid.SetIsAdviceOfTileDescription(_grid.GetAbsoluteIndexOfTileDescription(_grid.ResultLastAdviceTile2), false);
        }

        return found;
    }

    /// <summary>The end-of-moves test run after every removal: every free tile looks for a partner.</summary>
    [Benchmark]
    public int EndOfMovesTest() => _grid.CommandAddNewAdvices(false);

    [Benchmark]
    public int MovesLeft() => _grid.GetCountOfMovesLeft();

    /// <summary>
    /// The solver's still-winnable answer on a copy of the full board, with the default node budget
    /// (returned as a number: the generated benchmark project sees only this assembly's types).
    /// </summary>
    [Benchmark]
    public int StillWinnable() => (int)_session.GetStillWinnable();

    private static void AddBlock(StringBuilder text, int x0, int x1, int y0, int y1, int z)
    {
        for (int x = x0; x < x1; x += 2)
        {
            for (int y = y0; y < y1; y += 2)
            {
                text.Append('i').Append(x).Append(',').Append(y).Append(',').Append(z);
            }
        }
    }
}
