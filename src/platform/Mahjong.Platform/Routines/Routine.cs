using Mahjong.Platform.Scenes;

namespace Mahjong.Platform.Routines;

/// <summary>A running routine: a C# iterator that yields <see cref="Wait"/>s, resumed by the frame loop.</summary>
public sealed class Routine
{
    internal Routine(IEnumerator<Wait?> steps, Component? owner)
    {
        Steps = steps;
        Owner = owner;
    }

    /// <summary>The component whose destruction stops the routine, or none.</summary>
    public Component? Owner { get; }

    /// <summary>True once the iterator has ended, failed or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal IEnumerator<Wait?> Steps { get; }

    internal Wait.WaitState? Current { get; set; }

    internal long YieldFrame { get; set; }

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        try
        {
            Steps.Dispose();
        }
        catch (Exception)
        {
            // A finally block of the iterator failed while stopping: nothing is left to run.
        }
    }
}
