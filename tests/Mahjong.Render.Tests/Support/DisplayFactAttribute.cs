namespace Mahjong.Render.Tests.Support;

/// <summary>A test that needs a display (run under xvfb-run); skipped with a message when there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No display: run under xvfb-run -a -s \"-screen 0 1280x800x24\"";
        }
    }
}
