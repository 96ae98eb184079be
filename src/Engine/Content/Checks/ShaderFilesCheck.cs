using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Rendering;

namespace Engine.Content.Checks;

/// <summary>
/// Compiles every SkSL program and reads each of its <c>// @default NAME = v1 [v2 v3 v4]</c> lines: the renderer
/// passes over a line it cannot read, so a default that names no number would be lost without a word.
/// </summary>
public sealed partial class ShaderFilesCheck : IContentCheck
{
    public void Check(ContentCheckRun run)
    {
        var shaders = new ShaderLibrary(run.Library.Root);
        foreach (var file in run.Files(".sksl"))
        {
            ShaderProgram? program = null;
            try
            {
                program = shaders.Load(file);
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                // The compiler's first line names the error; the lines after it draw the source with a caret.
                run.Problems.Add(file, e.Message.Split('\n')[0].TrimEnd());
            }
            var lines = File.ReadAllLines(run.Library.FullPath(file));
            for (var n = 0; n < lines.Length; n++)
                if (DefaultProblem(lines[n], program) is { } problem)
                    run.Problems.Add(new ContentProblem(file, "@default", n + 1, lines[n].IndexOf('@') + 1, problem));
        }
    }

    private static string? DefaultProblem(string line, ShaderProgram? program)
    {
        if (!DefaultMarker().IsMatch(line)) return null;
        var m = DefaultLine().Match(line);
        if (!m.Success) return "a default reads '// @default NAME = 1 [2 3 4]'";
        var name = m.Groups[1].Value;
        var values = m.Groups[2].Value.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (values.Length is 0 or > 4) return $"the default of '{name}' needs one to four numbers, not {values.Length}";
        foreach (var value in values)
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !float.IsFinite(number))
                return $"the default of '{name}' has '{value}', which is not a number";
        if (program != null && program.Uniforms.All(u => u.Name != name))
            return $"the default names '{name}', which the program does not declare as a uniform";
        return null;
    }

    [GeneratedRegex(@"^\s*//\s*@default\b")]
    private static partial Regex DefaultMarker();

    [GeneratedRegex(@"^\s*//\s*@default\s+(\w+)\s*=(.*)$")]
    private static partial Regex DefaultLine();
}
