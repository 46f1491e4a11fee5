/*
 * Drives the arrival animation by posting the deal messages and stepping Update by hand, so the
 * timing does not depend on a real clock. The fixture builds the tiles, symbols and arrival
 * behaviours on one kit and also observes the shared dispatcher to count the input-enabling
 * messages. A second test feeds curve texts straight to the parser and needs none of the messages.
 */
using System.Numerics;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Render.Arrival;
using Mahjong.Render.Tests.Support;
using Mahjong.Render.Tiles;

namespace Mahjong.Render.Tests.Arrival;

public sealed class ArrivalCurveBehaviourTests : IDisposable, IMessageObserver
{
    private readonly RenderKit _kit = new();
    private readonly TilesBehaviour _tiles;
    private readonly SymbolsBehaviour _symbols;
    private readonly ArrivalCurveBehaviour _arrival;
    private int _enabled;

    public ArrivalCurveBehaviourTests()
    {
        _tiles = new TilesBehaviour(_kit.Context);
        _symbols = new SymbolsBehaviour(_kit.Context);
        _arrival = new ArrivalCurveBehaviour(_kit.Bus, _tiles, _symbols);
        // The dispatcher is shared by the process and xUnit builds a new fixture for each test, so
        // Dispose must detach this observer or it would keep counting for later tests.
        MessageDispatcher.Instance.AttachObserver(this, typeof(MessageEnableInputs));
    }

    public void Dispose()
    {
        _tiles.Detach();
        _symbols.Detach();
        _arrival.Detach();
        MessageDispatcher.Instance.DetachObserver(this);
    }

    void IMessageObserver.OnMessage(IMessage msg) => _enabled++;

    [Fact]
    public void BoardStaysHiddenThenFliesInAndLandsExactlyWithInputEnabledOnce()
    {
        _kit.Deal(Layouts.SMALL_PYRAMID);
        var bus = MessageDispatcher.Instance;
        bus.PostMessage(MessageInitializeGameComponents.Create());
        // Copied before the board is declared ready, because the arrival overwrites these
        // positions and the last asserts need the landing values.
        var final = _tiles.GetStaticBoardPositionsData()!.ToArray();
        var finalSymbols = _symbols.GetStaticBoardPositionsData()!.ToArray();
        bus.PostMessage(MessageMahjongGridReadyToBePlayed.Create());

        _arrival.Update(0.5f);
        Assert.All(_tiles.GetStaticBoardPositionsData()!, v => Assert.Equal(new Vector3(10000, 0, 0), v));
        Assert.Equal(new Vector3(10000, 0, 0), _tiles.StaticBoard!.MeshObject!.Vertices[0]);

        _arrival.Update(1.5f);
        var first = final[0];
        // The offset comes from entry 0, not from the entry being checked, so the board keeps its
        // shape in flight. With entry 0 at the origin, entry 1 would be (125, 125, 0) away from
        // its final place.
        var expected = final[1] + (0.125f * new Vector3((5 * first.X) + 1000, (10 * first.Z) + (5 * first.Y) + 1000, 0));
        Assert.Equal(expected.X, _tiles.GetStaticBoardPositionsData()![1].X, 2);
        Assert.Equal(expected.Y, _tiles.GetStaticBoardPositionsData()![1].Y, 2);
        Assert.Equal(0, _enabled);

        // The cap of 20 steps, 2 s in all, makes an arrival that never ends fail the asserts below
        // instead of hanging the run.
        for (int i = 0; i < 20 && _arrival.IsAnimating; i++)
        {
            _arrival.Update(0.1f);
        }

        // Compared without tolerance: landing must give back the exact stored positions, with no
        // remainder of the flight, in the data and in the mesh alike.
        Assert.Equal(final, _tiles.GetStaticBoardPositionsData());
        Assert.Equal(finalSymbols, _symbols.GetStaticBoardPositionsData());
        Assert.Equal(final, _tiles.StaticBoard.MeshObject.Vertices.ToArray());
        Assert.Equal(1, _enabled);
        // One more step after landing proves that the message is not posted again.
        _arrival.Update(0.1f);
        Assert.Equal(1, _enabled);
    }

    /// <summary>
    /// A bad point stops the parse and logs the text from its "p" onwards, while points already
    /// read stay: "p1,2,3pa,5,6" fails yet leaves one point. The leading "p" may be missing, and
    /// null fails without a log line.
    /// </summary>
    [Theory]
    [InlineData("p1,2,3p4,5,6", true, 2, null)]
    [InlineData("p1,2,3pa,5,6", false, 1, "I: Parse errorpa,5,6")]
    [InlineData("1,2,3", true, 1, null)]
    [InlineData("p-10,20,30", true, 1, null)]
    [InlineData("p1,2", false, 0, "I: Parse errorp1,2")]
    [InlineData(null, false, 0, null)]
    public void CurveTextsParseToPoints(string? text, bool result, int points, string? logged)
    {
        var log = new RecordingGameLog();
        var curve = new ArrivalCurve();
        Assert.Equal(result, curve.LoadFromString(text, log));
        Assert.Equal(points, curve.ControlPoints.Count);
        if (logged is null)
        {
            Assert.Empty(log.Lines);
        }
        else
        {
            Assert.Equal([logged], log.Lines);
        }
    }
}
