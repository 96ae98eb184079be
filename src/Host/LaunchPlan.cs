using Engine.Content;

namespace Host;

/// <summary>
/// What a run needs from the file system, checked before the first frame (and before any window opens): the
/// scene that exists under the name given, the input script and the lab script read whole, and a screenshot
/// path that can be written.
/// </summary>
public sealed record LaunchPlan(string Scene, InputScript Script, RigLab.RigLabScript? LabScript = null)
{
    /// <summary>False with one line saying what is wrong (the host exits with code 2); true with the plan otherwise.</summary>
    public static bool TryCreate(HostOptions options, string contentRoot, out LaunchPlan plan, out string refusal)
    {
        plan = new LaunchPlan("", new InputScript([]));
        var script = plan.Script;
        RigLab.RigLabScript? labScript = null;
        refusal = FindScene(options.Scene ?? SceneStarter.DefaultScene, contentRoot, out var scene)
            ?? (options.OutputPath is { } output ? CheckWritable(output) : null)
            ?? ReadScript(options.InputScriptPath, ref script)
            ?? ReadLabScript(options.LabScriptPath, out labScript)
            ?? "";
        if (refusal.Length > 0) return false;
        plan = new LaunchPlan(scene, script, labScript);
        return true;
    }

    private static string? ReadLabScript(string? path, out RigLab.RigLabScript? script)
    {
        script = null;
        if (path is null) return null;
        try
        {
            script = RigLab.RigLabScript.Load(path);
            return null;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            return $"--lab-script cannot be used: {e.Message}";
        }
    }

    private static string? FindScene(string requested, string contentRoot, out string scene)
    {
        var scenes = SceneNames.In(contentRoot);
        scene = SceneNames.Match(scenes, requested) ?? "";
        if (scene.Length > 0) return null;
        return scenes.Count == 0
            ? $"There is no scene '{requested}': {Path.Combine(contentRoot, ContentPaths.SceneFolder)} holds no scenes."
            : $"There is no scene '{requested}'; the scenes are: {string.Join(", ", scenes.Select(s => $"'{s}'"))}.";
    }

    /// <summary>
    /// Opens the screenshot file for writing now, so a bad path fails before the run rather than after it. Its
    /// folder must exist: a mistyped path makes no folders, wherever it points.
    /// </summary>
    private static string? CheckWritable(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return $"--out '{path}' is a folder; name a PNG file to write.";
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder) && !File.Exists(folder)) return $"--out '{path}' cannot be written: the folder '{folder}' does not exist.";
        var existed = File.Exists(full);
        try
        {
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"--out '{path}' cannot be written: {e.Message}";
        }
    }

    private static string? ReadScript(string? path, ref InputScript script)
    {
        if (path is null) return null;
        try
        {
            script = InputScript.Load(path);
            return null;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            return $"--input cannot be used: {e.Message}";
        }
    }
}
