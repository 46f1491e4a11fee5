/*
 * Runs the two content verbs, and both end by printing the output folder under the repository root
 * on standard output. "build" first regenerates the archives through ContentBuilder, passing a
 * hash computed from the repository. A failed build returns before the folder is printed, so a
 * script that reads standard output gets a path only after success.
 */
using Mahjong.ContentGen.Packaging;

namespace Mahjong.Cli.Commands;

/// <summary>"content build" regenerates every theme archive; "content where" names the folder they are in.</summary>
internal sealed class ContentCommand : ICliCommand
{
    public string Name => "content";

    public string Help =>
        "content build    (re)build every theme archive and the built-in resources; prints the folder written\n" +
        "content where    print the folder of the generated content";

    public int Run(string[] args, CliContext context)
    {
        if (args.Length != 1 || args[0] is not ("build" or "where"))
        {
            return context.Fail("usage: mahjong content build|where");
        }

        var root = ContentPaths.RepositoryRoot();
        var output = ContentPaths.OutputRoot(root);
        if (args[0] == "build")
        {
            TimeSpan elapsed;
            try
            {
                elapsed = ContentBuilder.BuildAll(output, SourceHash.Compute(root), context.Error);
            }
            catch (AggregateException e)
            {
                // Flatten unwraps nested aggregates, and Distinct prints a message shared by
                // several failures once.
                return context.Fail("content build failed: " + string.Join("; ", e.Flatten().InnerExceptions.Select(x => x.Message).Distinct()));
            }
            catch (InvalidOperationException e)
            {
                return context.Fail("content build failed: " + e.Message);
            }

            // The timing goes to standard error so that standard output holds nothing but the
            // path.
            context.Error.Write("content built in " + elapsed.TotalSeconds.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " s\n");
        }

        context.Out.Write(output + "\n");
        return 0;
    }
}
