using SantaTailor.Engine.SceneFiles;

namespace SantaTailor.Hosting;

/// <summary>The options of the benchmarks: <c>--assets DIR</c> (the game's assets by default) and, for the window's, <c>--report FILE</c>.</summary>
public static class BenchCommandLine
{
    /// <summary>Reads the options and runs the benchmark; a bad option is a message and exit code 2.</summary>
    public static int Run(string[] args, string name, bool report, Func<string, string?, int> bench)
    {
        string? assets = null;
        string? page = null;
        for (var i = 0; i < args.Length; i++)
        {
            var known = args[i] == "--assets" || (report && args[i] == "--report");
            if (!known || i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                Console.Error.WriteLine(known ? $"{name}: {args[i]} needs a value" : $"{name}: unknown option \"{args[i]}\"");
                Console.Error.WriteLine($"usage: {name} [--assets DIR]{(report ? " [--report FILE]" : "")}");
                return 2;
            }

            if (args[i] == "--assets") assets = args[++i];
            else page = args[++i];
        }

        assets ??= AssetLibrary.BesideTheProgram;
        if (!Directory.Exists(assets))
        {
            Console.Error.WriteLine($"{name}: no assets folder at \"{assets}\"");
            return 2;
        }

        // The report is written after minutes of frames: a place it cannot be written to is said at once.
        if (page != null && OutputPath.FileProblem(page) is { } problem)
        {
            Console.Error.WriteLine($"{name}: cannot write the report: {problem}");
            return 1;
        }

        return bench(assets, page);
    }
}
