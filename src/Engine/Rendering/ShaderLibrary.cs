/*
 * Load answers from this library's own dictionary, and on a miss reads the file and passes its
 * text to ShaderProgram.Compile, which shares compiled effects between libraries by source.
 */
namespace Engine.Rendering;

/// <summary>Loads SkSL programs from the content folder (e.g. "Shaders/DropShadow.sksl"), each compiled once per process.</summary>
public sealed class ShaderLibrary
{
    /// <summary>
    /// Keyed by the path exactly as passed, case included.
    /// </summary>
    private readonly Dictionary<string, ShaderProgram> programs = new(StringComparer.Ordinal);

    public ShaderLibrary(string contentRoot) => ContentRoot = Path.GetFullPath(contentRoot);

    public string ContentRoot { get; }

    public ShaderProgram Load(string relativePath)
    {
        if (programs.TryGetValue(relativePath, out var known)) return known;
        var file = Engine.Content.ContentPaths.Resolve(ContentRoot, relativePath);
        if (!File.Exists(file)) throw new FileNotFoundException($"Shader '{relativePath}' was not found in the content folder.", relativePath);
        var program = ShaderProgram.Compile(relativePath, File.ReadAllText(file));
        // Reached only after compiling succeeds, so a failed load is tried afresh next time.
        programs[relativePath] = program;
        return program;
    }
}
