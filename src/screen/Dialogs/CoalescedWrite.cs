namespace Mahjong.Screen.Dialogs;

/// <summary>
/// Holds back the writes of values that keep changing (a slider being dragged writes the preference store
/// once per step otherwise): a change waits until <see cref="Interval"/> seconds have passed since the last
/// write, so a drag costs at most one write per interval; <see cref="Flush"/> writes what waits at once.
/// </summary>
internal sealed class CoalescedWrite
{
    private readonly Action _write;
    private float _sinceWrite;

    /// <param name="write">Writes the waiting values to the store.</param>
    /// <param name="interval">The shortest time between two writes, seconds.</param>
    public CoalescedWrite(Action write, float interval)
    {
        ArgumentNullException.ThrowIfNull(write);
        _write = write;
        Interval = interval;
        _sinceWrite = interval;
    }

    public float Interval { get; }

    /// <summary>A change waits to be written.</summary>
    public bool IsPending { get; private set; }

    /// <summary>A value changed: it is written by a later <see cref="Update"/> or <see cref="Flush"/>.</summary>
    public void Changed() => IsPending = true;

    /// <summary>Forgets the waiting change (the value was put back another way).</summary>
    public void Discard() => IsPending = false;

    /// <summary>Each frame: writes the waiting change once the interval since the last write has passed.</summary>
    public void Update(float deltaTime)
    {
        _sinceWrite += deltaTime;
        if (IsPending && _sinceWrite >= Interval)
        {
            Flush();
        }
    }

    /// <summary>Writes the waiting change now, if there is one.</summary>
    public void Flush()
    {
        if (!IsPending)
        {
            return;
        }

        IsPending = false;
        _sinceWrite = 0;
        _write();
    }
}
