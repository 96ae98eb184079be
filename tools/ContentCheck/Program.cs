using Engine.Content;
using Wendle.Startup;

namespace ContentCheck;

/// <summary>Checks every content file under the content folder, in the world the game builds, and prints every problem.</summary>
public static class Program
{
    /// <summary>Usage: ContentCheck [content folder]; exits 1 when any problem is found.</summary>
    public static int Main(string[] args)
    {
        var root = args.Length > 0 ? args[0] : ContentRoot.Find();
        if (root == null || !Directory.Exists(root))
        {
            Console.Error.WriteLine($"Content check: no content folder found ({root ?? "set " + ContentRoot.EnvironmentVariable}).");
            return 2;
        }
        return Run(GameWorld.CreateLibrary(root), Console.Out);
    }

    public static int Run(ContentLibrary library, TextWriter output)
    {
        IReadOnlyList<ContentProblem> problems;
        using (var game = new GameWorld(new GameWorldOptions { Content = library })) problems = game.CheckContent();
        foreach (var problem in problems) output.WriteLine(problem);
        output.WriteLine(problems.Count == 0
            ? $"Content check: {library.Root} has no problems."
            : $"Content check: {problems.Count} problem{(problems.Count == 1 ? "" : "s")} in {library.Root}.");
        return problems.Count == 0 ? 0 : 1;
    }
}
