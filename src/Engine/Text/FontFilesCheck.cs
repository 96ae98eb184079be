using Engine.Content;

namespace Engine.Text;

/// <summary>
/// Reads the font set as the game would: every named font opens, shapes and draws a sample in each script it
/// serves, names fonts that exist as its fallbacks with no cycle among them, and no name is given twice; and the
/// default font's chain serves every script the game's texts are written in. A font the game cannot use would
/// otherwise make every line in its scripts vanish without a word.
/// </summary>
public sealed class FontFilesCheck : IContentCheck
{
    public void Check(ContentCheckRun run)
    {
        var file = FontSet.Location + ContentPaths.AssetSuffix;
        if (!File.Exists(run.Library.FullPath(file))) return;
        FontSet set;
        try
        {
            set = run.Library.LoadAsset<FontSet>(FontSet.Location);
        }
        catch (ContentException)
        {
            return; // the data asset check names what is wrong with the file itself
        }
        var entries = new Dictionary<string, FontEntry>(StringComparer.Ordinal);
        var served = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        for (var i = 0; i < set.Fonts.Count; i++)
        {
            var entry = set.Fonts[i];
            var place = $"$.fields.Fonts[{i}]";
            if (!entries.TryAdd(entry.Name, entry))
            {
                run.Problems.Add(new ContentProblem(file, place, 0, 0, $"the font name '{entry.Name}' is given twice"));
                continue;
            }
            served[entry.Name] = Serve(run, file, place, entry);
        }
        foreach (var (name, entry) in entries)
        {
            foreach (var fallback in entry.Fallbacks.Where(f => !entries.ContainsKey(f)))
                run.Problems.Add(new ContentProblem(file, $"$.fields.Fonts[{set.Fonts.IndexOf(entry)}]", 0, 0, $"'{name}' falls back on '{fallback}', which is no font of the set"));
            if (Reaches(entries, entry.Fallbacks, name, new HashSet<string>(StringComparer.Ordinal)))
                run.Problems.Add(new ContentProblem(file, $"$.fields.Fonts[{set.Fonts.IndexOf(entry)}]", 0, 0, $"'{name}' falls back on itself through its fallbacks"));
        }
        if (set.Fonts.Count == 0) return;
        var chain = new HashSet<string>(StringComparer.Ordinal);
        Chain(entries, set.Fonts[0].Name, chain);
        foreach (var script in FontFace.ScriptSamples.Keys.Where(s => !chain.Any(f => served[f].Contains(s))))
            run.Problems.Add(new ContentProblem(file, "$.fields.Fonts[0]", 0, 0, $"no font in the default font's chain shows {script} text"));
    }

    /// <summary>The scripts the font serves; each problem opening or shaping it is named.</summary>
    private static HashSet<string> Serve(ContentCheckRun run, string file, string place, FontEntry entry)
    {
        var scripts = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            using var face = new FontFace(entry.Name, run.Library.FullPath(entry.File), entry.FaceIndex);
            scripts.UnionWith(face.ScriptsServed());
            if (scripts.Count == 0) run.Problems.Add(new ContentProblem(file, place, 0, 0, $"'{entry.Name}' ({entry.File}) shows none of the game's scripts; is the file cut off?"));
            foreach (var script in scripts.ToList())
            {
                if (face.ShapeProblem(script) is not { } problem) continue;
                run.Problems.Add(new ContentProblem(file, place, 0, 0, $"'{entry.Name}' ({entry.File}): {problem}"));
                scripts.Remove(script);
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException)
        {
            run.Problems.Add(new ContentProblem(file, place, 0, 0, $"'{entry.Name}' cannot be used: {e.Message}"));
        }
        return scripts;
    }

    private static bool Reaches(Dictionary<string, FontEntry> entries, IEnumerable<string> from, string target, HashSet<string> seen)
    {
        foreach (var name in from)
        {
            if (name == target) return true;
            if (!seen.Add(name) || !entries.TryGetValue(name, out var next)) continue;
            if (Reaches(entries, next.Fallbacks, target, seen)) return true;
        }
        return false;
    }

    private static void Chain(Dictionary<string, FontEntry> entries, string name, HashSet<string> chain)
    {
        if (!entries.TryGetValue(name, out var entry) || !chain.Add(name)) return;
        foreach (var fallback in entry.Fallbacks) Chain(entries, fallback, chain);
    }
}
