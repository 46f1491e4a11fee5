namespace Mahjong.Platform.Ui;

/// <summary>The system clipboard's text.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or none.</summary>
    string? GetText();

    void SetText(string text);
}

/// <summary>A clipboard inside the process (tests, headless runs).</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? _text;

    public string? GetText() => _text;

    public void SetText(string text) => _text = text;
}
