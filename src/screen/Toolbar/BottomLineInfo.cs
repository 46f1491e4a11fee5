namespace Mahjong.Screen.Toolbar;

/// <summary>One timed notice of the bottom information line.</summary>
public sealed class BottomLineInfo
{
    public BottomLineInfo(object? source, string str, float startTime, float endTime, bool isAlreadyLocalized)
    {
        Source = source;
        Str = str;
        StartTime = startTime;
        EndTime = endTime;
        IsAlreadyLocalized = isAlreadyLocalized;
    }

    /// <summary>The object that posted it, or none.</summary>
    public object? Source { get; }

    /// <summary>A localisation key, or ready text when <see cref="IsAlreadyLocalized"/>.</summary>
    public string Str { get; }

    /// <summary>Engine time in seconds.</summary>
    public float StartTime { get; }

    /// <summary>Engine time in seconds after which the notice expires.</summary>
    public float EndTime { get; private set; }

    public bool IsAlreadyLocalized { get; }

    /// <summary>Makes the notice expire at the next refresh (once it is the newest).</summary>
    public void Kill() => EndTime = 0;
}
