namespace Mahjong.Screen.Dialogs;

/// <summary>
/// The answers a dialog still awaits for its last refresh, and whether a refresh has been asked since.
/// A refresh starts only when no answer is awaited; an answer that comes while a newer refresh is due
/// finds the counter above zero and is dropped.
/// </summary>
internal sealed class RequestCounter
{
    /// <summary>Answers still awaited.</summary>
    public int Awaited { get; private set; }

    /// <summary>A refresh has been asked and not started yet.</summary>
    public bool IsPending { get; private set; }

    /// <summary>Asks for a refresh; it starts at the next <see cref="IsDue"/> that finds no answer awaited.</summary>
    public void Ask() => IsPending = true;

    /// <summary>The asked refresh is started or found needless.</summary>
    public void Clear() => IsPending = false;

    /// <summary>A refresh starts that awaits <paramref name="answers"/> answers.</summary>
    public void Start(int answers)
    {
        Awaited = answers;
        IsPending = false;
    }

    /// <summary>
    /// Counts one answer in when <paramref name="isAnswer"/>; then true when no answer is awaited and a
    /// refresh is asked, false while answers are awaited (an answer then belongs to an older refresh).
    /// </summary>
    public bool IsDue(bool isAnswer)
    {
        if (isAnswer)
        {
            Awaited--;
        }

        if (Awaited > 0)
        {
            return false;
        }

        Awaited = 0;
        return IsPending;
    }
}
