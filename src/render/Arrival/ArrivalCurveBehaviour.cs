using System.Numerics;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Render.Tiles;

namespace Mahjong.Render.Arrival;

/// <summary>
/// Flies a new board in: hides it for <see cref="DelayBeforeStartArrival"/> seconds, then brings every tile
/// body and symbol from the upper right to its place over <see cref="TimeToMakeArrival"/> seconds with a
/// cubic ease-out, and posts <see cref="MessageEnableInputs"/> once everything has landed.
/// </summary>
public sealed class ArrivalCurveBehaviour
{
    private readonly TilesBehaviour _tilesBehaviour;
    private readonly SymbolsBehaviour _symbolsBehaviour;
    private Vector3[] _tilesInitialPositions = [];
    private Vector3[] _symbolsInitialPositions = [];
    private Vector3[]? _tilesWorkingPositions;
    private Vector3[]? _symbolsWorkingPositions;

    private readonly MessageDispatcher _bus;
    private readonly Subscriptions _subscriptions;

    public ArrivalCurveBehaviour(MessageDispatcher bus, TilesBehaviour tiles, SymbolsBehaviour symbols)
    {
        _tilesBehaviour = tiles;
        _symbolsBehaviour = symbols;
        _bus = bus;
        _subscriptions = new Subscriptions(bus).On<MessageMahjongGridReadyToBePlayed>(_ => InitializeArrivalCurve());
    }

    public float HeightOffset { get; set; } = 1000f;

    public float TimeToMakeArrival { get; set; } = 2f;

    public float DelayBeforeStartArrival { get; set; } = 1f;

    /// <summary>Seconds left until landing; negative when idle.</summary>
    public float ArrivalTime { get; private set; } = -1f;

    public bool IsAnimating => ArrivalTime >= 0;

    public void Detach() => _subscriptions.Dispose();

    /// <summary>
    /// Takes the static boards' final positions and moves every vertex far outside the view. Board input is
    /// switched off until the landing, also for a new deal of the same layout (which does not switch it off itself).
    /// </summary>
    public void InitializeArrivalCurve()
    {
        _bus.PostMessage(MessageDisableInputs.Create());
        _tilesWorkingPositions = _tilesBehaviour.GetStaticBoardPositionsData();
        _symbolsWorkingPositions = _symbolsBehaviour.GetStaticBoardPositionsData();
        _tilesInitialPositions = Copy(_tilesWorkingPositions, _tilesInitialPositions);
        _symbolsInitialPositions = Copy(_symbolsWorkingPositions, _symbolsInitialPositions);
        ArrivalTime = TimeToMakeArrival + DelayBeforeStartArrival;
        _tilesWorkingPositions?.AsSpan().Fill(new Vector3(10000, 0, 0));
        _symbolsWorkingPositions?.AsSpan().Fill(new Vector3(10000, 0, 0));
        Send();
    }

    /// <summary>One frame of the flight; posts <see cref="MessageEnableInputs"/> on the frame it lands.</summary>
    public void Update(float dt)
    {
        if (ArrivalTime < 0)
        {
            return;
        }

        ArrivalTime -= dt;
        float k;
        bool landed = false;
        if (ArrivalTime < 0)
        {
            ArrivalTime = -1f;
            landed = true;
            k = 0;
        }
        else if (ArrivalTime >= TimeToMakeArrival)
        {
            Send();
            return;
        }
        else
        {
            k = 1f - ((TimeToMakeArrival - ArrivalTime) / MathF.Max(0.0001f, TimeToMakeArrival));
        }

        k = k * k * k;
        Place(_tilesInitialPositions, _tilesWorkingPositions, TilesBehaviour.VERTICES_PER_TILE, k);
        Place(_symbolsInitialPositions, _symbolsWorkingPositions, SymbolsBehaviour.VERTICES_PER_SYMBOL, k);
        Send();
        if (landed)
        {
            _bus.PostMessage(MessageEnableInputs.Create());
        }
    }

    /// <summary>Every vertex at initial + k · (5·x0 + H, 10·z0 + 5·y0 + H, 0), (x0, y0, z0) its instance's first vertex.</summary>
    private void Place(Vector3[] initial, Vector3[]? working, int perInstance, float k)
    {
        if (working is null || working.Length != initial.Length)
        {
            return;
        }

        float h = HeightOffset;
        for (int start = 0; start + perInstance <= initial.Length; start += perInstance)
        {
            var first = initial[start];
            var offset = new Vector3(k * ((5f * first.X) + h), k * ((10f * first.Z) + (5f * first.Y) + h), 0);
            for (int i = start; i < start + perInstance; i++)
            {
                working[i] = initial[i] + offset;
            }
        }
    }

    private void Send()
    {
        _tilesBehaviour.ForceStaticBoardToUpdateMesh();
        _symbolsBehaviour.ForceStaticBoardToUpdateMesh();
    }

    private static Vector3[] Copy(Vector3[]? source, Vector3[] reuse)
    {
        if (source is null)
        {
            return [];
        }

        var target = reuse.Length == source.Length ? reuse : new Vector3[source.Length];
        source.CopyTo(target, 0);
        return target;
    }
}
