using System.Text.Json;
using Engine.Content;
using Wendle.Core;
using UserSettings = Code.Settings.Settings;

namespace Code.Localization;

/// <summary>
/// The translation table must load whole in every language: line feeds only, a "key" column and one column per
/// language the game can choose, one line per key with every cell filled, and every key a scene or template asks
/// for present. The loader itself stops at the first bad line; this names each problem before play.
/// </summary>
public sealed class LocalizationTableCheck : IContentCheck
{
    private static readonly JsonDocumentOptions _jsonc = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public void Check(ContentCheckRun run)
    {
        if (SingleAssetCheck.Find<LocalizationLibrary>(run) is not { } library) return;
        if (library.locSerialized is not { } table)
        {
            run.Problems.Add(library.ContentPath + ContentPaths.AssetSuffix, "the translation library names no table (locSerialized)");
            return;
        }
        var keys = CheckTable(table, run.Problems);
        foreach (var (file, key) in UsedKeys(run))
            if (!keys.Contains(key)) run.Problems.Add(file, $"the text key \"{key}\" is not in {table.ContentPath}");
    }

    /// <summary>The table's keys; every problem of its layout added on the way.</summary>
    public static HashSet<string> CheckTable(TextAsset table, ContentProblems problems)
    {
        var file = table.ContentPath;
        var keys = new HashSet<string>(StringComparer.Ordinal);
        if (table.Text.Contains('\r')) problems.Add(file, "the table has carriage returns: lines must end in a line feed alone");
        var lines = table.Text.Split('\n');
        var header = lines[0].Split('\t');
        if (header[0] != "key") problems.Add(file, $"line 1: the first column must be \"key\", not \"{header[0]}\"");
        var codes = header.Skip(1).ToList();
        foreach (var code in UserSettings.LanguageCodes)
            if (!codes.Contains(code)) problems.Add(file, $"line 1: there is no column for the language \"{code}\"");
        foreach (var code in codes.GroupBy(c => c).Where(g => g.Count() > 1 || !UserSettings.LanguageCodes.Contains(g.Key)))
            problems.Add(file, $"line 1: the column \"{code.Key}\" is repeated or is no language the game chooses");
        for (var l = 1; l < lines.Length; l++)
        {
            if (lines[l].Length == 0) continue;
            var cells = lines[l].Split('\t');
            var place = $"line {l + 1}";
            if (cells.Length != header.Length) problems.Add(file, $"{place}: {cells.Length} cells where the header has {header.Length}");
            if (!keys.Add(cells[0])) problems.Add(file, $"{place}: the key \"{cells[0]}\" is there twice");
            for (var n = 1; n < Math.Min(cells.Length, header.Length); n++)
                if (cells[n].Trim().Length == 0) problems.Add(file, $"{place}: \"{cells[0]}\" has no text in \"{header[n]}\"");
        }
        return keys;
    }

    /// <summary>Every text key of a localized text in the scenes and templates, with its file.</summary>
    private static IEnumerable<(string File, string Key)> UsedKeys(ContentCheckRun run)
    {
        foreach (var file in run.Files(".scene.json").Concat(run.Files(".template.json")))
        {
            JsonDocument document;
            try
            {
                document = JsonDocument.Parse(File.ReadAllText(run.Library.FullPath(file)), _jsonc);
            }
            catch (JsonException)
            {
                continue; // the scene check names a file that does not parse
            }
            using (document)
                foreach (var key in KeysIn(document.RootElement)) yield return (file, key);
        }
    }

    /// <summary>The keys of localized-text components and of overrides of one, anywhere below <paramref name="node"/>.</summary>
    private static IEnumerable<string> KeysIn(JsonElement node)
    {
        if (node.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in node.EnumerateArray())
                foreach (var key in KeysIn(item)) yield return key;
            yield break;
        }
        if (node.ValueKind != JsonValueKind.Object) yield break;
        if (node.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() == nameof(LocalizedText)
            && node.TryGetProperty("fields", out var fields) && KeyOf(fields) is { } authored)
            yield return authored;
        foreach (var property in node.EnumerateObject())
        {
            if (property.Name == nameof(LocalizedText) && KeyOf(property.Value) is { } overridden) yield return overridden;
            foreach (var key in KeysIn(property.Value)) yield return key;
        }
    }

    private static string? KeyOf(JsonElement fields) =>
        fields.ValueKind == JsonValueKind.Object && fields.TryGetProperty("key", out var key) && key.ValueKind == JsonValueKind.String ? key.GetString() : null;
}
