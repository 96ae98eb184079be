using Engine.Content;

namespace ContentCheck;

/// <summary>Loads every scene, template and data asset under the content folder and prints every problem.</summary>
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
        return Run(CreateLibrary(root), Console.Out);
    }

    /// <summary>A library that knows the engine's and the game's types, as the game itself does.</summary>
    public static ContentLibrary CreateLibrary(string root)
    {
        var types = new ContentTypes();
        types.AddAssembly(typeof(Wendle.GameAssembly).Assembly);
        return new ContentLibrary(root, types);
    }

    public static int Run(ContentLibrary library, TextWriter output)
    {
        var problems = ContentChecker.CheckAll(library);
        foreach (var problem in problems) output.WriteLine(problem);
        output.WriteLine(problems.Count == 0
            ? $"Content check: {library.Root} has no problems."
            : $"Content check: {problems.Count} problem{(problems.Count == 1 ? "" : "s")} in {library.Root}.");
        return problems.Count == 0 ? 0 : 1;
    }
}
