using Mahjong.Core.Diagnostics;
using Mahjong.Core.Messages;
using Mahjong.Online.Jobs;

namespace Mahjong.Online.Deferred;

/// <summary>
/// Sends the results kept for later, one after another, through the result upload (which may create the
/// player first), telling the progress on the bus. A result sent is removed from the file at once; one the
/// service refused (it would refuse it again) moves to the rejected file and the upload goes on; a failed
/// connection ends the run with the rest kept. Results kept while it runs are sent in a further round.
/// </summary>
public sealed class WebServerStatsUPLOAD_UNPOSTED_STATISTICS
{
    /// <summary>Rounds of one run: results kept during a round are sent in the next one.</summary>
    public const int MAX_ROUNDS = 4;

    private readonly OnlineContext _context;
    private readonly DeferredResults _deferred;
    private readonly Action<WebServerStatsUsingPlayer.State> _onUpdateDone;
    private List<DeferredResultsFile.Pending> _statistics = [];
    private int _currentStatisticIndex;
    private int _round;
    private int _sent;

    internal WebServerStatsUPLOAD_UNPOSTED_STATISTICS(OnlineContext context, DeferredResults deferred, Action<WebServerStatsUsingPlayer.State> onUpdateDone)
    {
        _context = context;
        _deferred = deferred;
        _onUpdateDone = onUpdateDone;
    }

    /// <summary>Results sent in this run.</summary>
    public int CountSent => _sent;

    /// <summary>The result upload in progress.</summary>
    public WebServerStatsADD_A_GAME_STATISTICS? WebServerAddGameStat { get; private set; }

    internal void Start() => _deferred.PostFileWork(_deferred.File.TakeAside, OnStatisticsToSendRead);

    private void OnStatisticsToSendRead(List<DeferredResultsFile.Pending>? statistics)
    {
        if (statistics is null)
        {
            // Nothing set aside: no file, or a damaged one moved aside.
            _deferred.PostFileWork(_deferred.File.HasPendingLines, waiting => Finish(waiting ? WebServerStatsUsingPlayer.State.NOK : WebServerStatsUsingPlayer.State.OK_FROM_SERVER, waiting));
            return;
        }

        _statistics = statistics;
        _currentStatisticIndex = 0;
        SendStatisticsToServer();
    }

    private void SendStatisticsToServer()
    {
        if (_currentStatisticIndex >= _statistics.Count)
        {
            GameLog.Info("All the statistics to post latter on have been sent, delete the file.");
            _deferred.PostFileWork(_deferred.File.HasPendingLines, waiting =>
            {
                if (waiting && ++_round < MAX_ROUNDS)
                {
                    Start();
                    return;
                }

                Finish(WebServerStatsUsingPlayer.State.OK_FROM_SERVER, waiting);
            });
            return;
        }

        var pending = _statistics[_currentStatisticIndex++];
        _context.Bus.PostMessage(MessageSendingOfflineScoreToServer.Create(_statistics.Count, _currentStatisticIndex));
        WebServerAddGameStat = new WebServerStatsADD_A_GAME_STATISTICS(_context, pending.Entry, pending.PlayerId, state => OnStatisticUploaded(pending, state));
        WebServerAddGameStat.DoUpdate();
    }

    private void OnStatisticUploaded(DeferredResultsFile.Pending pending, WebServerStatsUsingPlayer.State state)
    {
        bool refused = state != WebServerStatsUsingPlayer.State.OK_FROM_SERVER && WebServerAddGameStat?.IsRefusedByService == true;
        if (state != WebServerStatsUsingPlayer.State.OK_FROM_SERVER && !refused)
        {
            Finish(state, waiting: true);
            return;
        }

        if (refused)
        {
            GameLog.Warning("The service refused a result kept for later; it is kept in " + _deferred.File.RejectedPath + ": " + pending.Line);
        }
        else
        {
            _sent++;
        }

        var remaining = _statistics.GetRange(_currentStatisticIndex, _statistics.Count - _currentStatisticIndex);
        _deferred.PostFileWork(() => _deferred.File.Remove(pending, remaining, refused), removed =>
        {
            if (!removed)
            {
                GameLog.Warning("A result sent could not be removed from the statistics to post latter on; it will be sent again.");
            }

            SendStatisticsToServer();
        });
    }

    private void Finish(WebServerStatsUsingPlayer.State state, bool waiting)
    {
        _deferred.HasUnpostedData = waiting;
        _onUpdateDone(state);
    }
}
