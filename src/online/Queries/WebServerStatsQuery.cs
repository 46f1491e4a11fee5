using Mahjong.Core.Diagnostics;
using Mahjong.Online.Jobs;
using Mahjong.Online.Requests;
using Mahjong.Platform.Requests;
using Mahjong.Themes.Tasks;

namespace Mahjong.Online.Queries;

/// <summary>
/// The steps every ranking query shares: post the query; parse an accepted answer and, when it is
/// valid, keep it in the answer cache and report it; otherwise (no connection, a refusal, nonsense)
/// answer from the cache. The parsed answer stays in <see cref="ReadTask"/> until the job runs again.
/// </summary>
public abstract class WebServerStatsQuery<TParser> : WebServerStatsUsingPlayer
    where TParser : AsyncTaskStatsReadFromCache
{
    protected WebServerStatsQuery(OnlineContext context, int difficulty, string playerId, Action<State>? onUpdateDone)
        : base(context, isCreatePlayer: false, playerId, onUpdateDone)
    {
        Difficulty = difficulty;
    }

    public int Difficulty { get; }

    /// <summary>The parser holding the last answer read (fresh or from the cache).</summary>
    public TParser? ReadTask { get; private set; }

    protected abstract TParser CreateParser(string? cacheFile, Action<AsyncTaskReadFromFile>? onTaskDone);

    protected abstract MessageWebServer CreateRequest(WebForm form, Action<MessageWebServer> onSuccess, Action<MessageWebServer> onFailure);

    /// <summary>The query's own fields, before the three keys.</summary>
    protected abstract void AddQueryFields(WebForm form);

    /// <summary>The cache file the answer read into <paramref name="parser"/> is written to.</summary>
    protected abstract string CachePathToWrite(TParser parser);

    /// <summary>The cache file read for the player's <paramref name="key2"/> and this job's parameters.</summary>
    protected abstract string CachePathToRead(int key2);

    protected abstract string SuccessText { get; }

    protected abstract string InvalidText { get; }

    protected abstract string FailedText(string? answer);

    protected sealed override bool OnUpdateFromServer()
    {
        if (!GetKeys(out int key1, out int key2, out int key3))
        {
            return false;
        }

        var form = new WebForm();
        AddQueryFields(form);
        form.AddField("key1", key1).AddField("key2", key2).AddField("key3", key3);
        var failed = ForThisRun<MessageWebServer>(OnServerRequestFailed);
        MessageWebServer request = CreateRequest(form, ForThisRun<MessageWebServer>(OnServerRequestSucceed), failed);
        request.OnAborted = ForThisRun<MessageWebServer>(_ => UpdateDone(State.NOK));
        Context.Bus.PostMessage(request);
        return true;
    }

    private void OnServerRequestSucceed(MessageWebServer message)
    {
        string answer = message.Result ?? string.Empty;
        TParser parser = CreateParser(null, null);
        ReadTask = parser;
        parser.ParseAnswer(answer);
        if (parser.IsValid)
        {
            Context.PostTask(new AsyncTaskWriteLinesToFile([answer], CachePathToWrite(parser), null));
            GameLog.Info(SuccessText + answer);
            UpdateDone(State.OK_FROM_SERVER);
            return;
        }

        GameLog.Warning(InvalidText + answer);
        FromCache(answer);
    }

    private void OnServerRequestFailed(MessageWebServer message) => FromCache(message.Result ?? message.TransportError);

    private void FromCache(string? answer)
    {
        GameLog.Warning(FailedText(answer));
        if (!GetKeys(out _, out int key2, out _))
        {
            UpdateDone(State.NOK);
            return;
        }

        var done = ForThisRun<AsyncTaskReadFromFile>(task =>
            UpdateDone(ReferenceEquals(task, ReadTask) && task.IsSuccess() ? State.OK_FROM_CACHE : State.NOK));
        TParser parser = CreateParser(CachePathToRead(key2), done);
        ReadTask = parser;
        Context.PostTask(parser);
    }
}
