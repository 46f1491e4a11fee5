namespace Mahjong.Cli.Commands;

/// <summary>One verb of the command-line tool.</summary>
internal interface ICliCommand
{
    /// <summary>The first word on the command line.</summary>
    string Name { get; }

    /// <summary>One or more lines for the help text, starting with the usage.</summary>
    string Help { get; }

    /// <summary>Runs the verb; <paramref name="args"/> excludes the verb itself. Returns the exit code.</summary>
    int Run(string[] args, CliContext context);
}
