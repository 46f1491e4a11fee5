namespace Mahjong.Cli.Commands;

/// <summary>Standard streams of one tool run; output uses "\n" line ends whatever the platform.</summary>
internal sealed class CliContext(TextReader input, TextWriter output, TextWriter error)
{
    public TextReader In { get; } = input;

    public TextWriter Out { get; } = output;

    public TextWriter Error { get; } = error;

    /// <summary>Reports bad input: one line on standard error, exit code 1.</summary>
    public int Fail(string message)
    {
        Error.Write(message.Replace('\n', ' ') + "\n");
        return 1;
    }
}
