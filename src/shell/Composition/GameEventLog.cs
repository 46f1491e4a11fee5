using System.Globalization;
using System.Numerics;
using Mahjong.Core.Diagnostics;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;
using Mahjong.Platform.Graphics;

namespace Mahjong.Shell.Composition;

/// <summary>
/// Writes the course of a game to the log, one line per event: the deal, the board ready for play, removed
/// and restored pairs, hints with the tiles' positions in the window (pixels from the top left), pauses,
/// the solver's answers about the board, a game taken up again and the end. A player's report and the end-to-end tests read them.
/// </summary>
public sealed class GameEventLog : IDisposable
{
    private readonly MahjongManager _manager;
    private readonly Camera _camera;
    private readonly Func<Vector2> _screenSize;
    private readonly Subscriptions _subscriptions;

    public GameEventLog(MessageDispatcher bus, MahjongManager manager, Camera camera, Func<Vector2> screenSize)
    {
        _manager = manager;
        _camera = camera;
        _screenSize = screenSize;
        _subscriptions = new Subscriptions(bus)
            .On<MessageMahjongGridReadyToBePlayed>(_ =>
            {
                if (_manager.MahjongGrid is { } grid)
                {
                    GameLog.Info(LogTexts.GAME_BOARD_DEALT + Number(grid.GetCountOfTiles()) + LogTexts.GAME_TILES_SEED + Number(grid.GetSeed()));
                }
            })
            .On<MessageEnableInputs>(_ =>
            {
                if (_manager.MahjongGrid is not null)
                {
                    GameLog.Info(LogTexts.GAME_BOARD_READY);
                }
            })
            .On<MessageMahjongEventNewTileFullySelected>(picked => GameLog.Info(LogTexts.GAME_TILE_PICKED + Number(picked.Tile)))
            .On<MessageMahjongEventFailedToSelect>(refused => GameLog.Info(LogTexts.GAME_TILE_REFUSED + Number(refused.Tile)))
            .On<MessageMahjongEventNewAssociation>(pair => GameLog.Info(LogTexts.GAME_PAIR_REMOVED + Number(pair.Tile1) + " " + Number(pair.Tile2) + LogTexts.GAME_SCORE + Number(_manager.GetCurrentScore())))
            .On<MessageMahjongEventNewUndo>(undo => GameLog.Info(LogTexts.GAME_PAIR_RESTORED + Number(undo.Tile1) + " " + Number(undo.Tile2)))
            .On<MessageShowGameAdvice>(hint => GameLog.Info(LogTexts.GAME_HINT + Tile(hint.Tile1) + " " + Tile(hint.Tile2)))
            .On<MessageMahjongGamePause>(pause => GameLog.Info(pause.IsActivatePause ? LogTexts.GAME_PAUSE_ON : LogTexts.GAME_PAUSE_OFF))
            .On<MessageMahjongGameIsWon>(_ => GameLog.Info(LogTexts.GAME_WON))
            .On<MessageMahjongGameIsLost>(_ => GameLog.Info(LogTexts.GAME_LOST))
            .On<MessageMahjongGameWinnabilityUpdated>(update =>
            {
                if (update.Outcome is { } outcome)
                {
                    GameLog.Info(LogTexts.GAME_SOLVER + outcome switch
                    {
                        Core.Solver.SolverOutcome.Winnable => "winnable",
                        Core.Solver.SolverOutcome.Unwinnable => "not winnable",
                        _ => "not known",
                    });
                }
            })
            .On<MessageMahjongGameResumed>(resumed =>
                GameLog.Info(LogTexts.GAME_RESUMED + Number(resumed.TilesLeft) + LogTexts.GAME_RESUMED_TILES + LogTexts.GAME_SCORE + Number(resumed.Score)));
    }

    /// <summary>Stops writing the game's course.</summary>
    public void Dispose() => _subscriptions.Dispose();

    /// <summary>"N@X,Y": the tile and its face centre in window pixels, top down.</summary>
    private string Tile(int tile)
    {
        var cache = _manager.TilesWorldCenterCache;
        if (tile < 0 || tile >= cache.Count)
        {
            return Number(tile);
        }

        var size = _screenSize();
        var screen = ScreenProjection.WorldToScreen(_camera.ViewProjection, cache[tile], size);
        return Number(tile) + "@" + Number((int)MathF.Round(screen.X)) + "," + Number((int)MathF.Round(ScreenProjection.FlipY(screen.Y, size.Y)));
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
