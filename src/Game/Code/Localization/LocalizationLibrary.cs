using System.Text;
using Engine.Content;
using Engine.Diagnostics;
using Wendle.Core;
using UserSettings = Code.Settings.Settings;

namespace Code.Localization;

/// <summary>
/// The single data asset of the interface's translations: a tab-separated table (a "key" column, then one column per
/// language code) parsed once when the asset loads, looked up in the language of the user settings with English as
/// the fallback.
/// </summary>
public sealed class LocalizationLibrary : SingletonAsset<LocalizationLibrary>
{
    public const string English = "en";

    /// <summary>One column of the table.</summary>
    public sealed class Language
    {
        public Language(string code) => Code = code;

        public string Code { get; }
        public Dictionary<string, string> Locs { get; } = new(StringComparer.Ordinal);
    }

#pragma warning disable IDE1006 // the authored field names of the content
    public TextAsset? locSerialized;
    public List<string> missing = new();
#pragma warning restore IDE1006

    private readonly Dictionary<string, Language> _runtimeLanguages = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, Language> Languages => _runtimeLanguages;

    public override void Init()
    {
        try
        {
            Parse(locSerialized?.Text ?? "", _runtimeLanguages);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or KeyNotFoundException)
        {
            Log.Error($"The translation table {locSerialized?.ContentPath} stopped loading: {e.Message}");
        }
    }

    /// <summary>
    /// Parses a table into <paramref name="languages"/>: line feeds end lines (a carriage return stays in its cell),
    /// tabs end cells, lines with fewer than two cells are ignored. A repeated language or key, or a line with more
    /// cells than the header, stops with an error, keeping what was added before it.
    /// </summary>
    public static void Parse(string table, Dictionary<string, Language> languages)
    {
        var lines = table.Split('\n');
        var header = lines[0].Split('\t');
        foreach (var code in header)
            if (code != "key") languages.Add(code, new Language(code));
        for (var l = 1; l < lines.Length; l++)
        {
            var cells = lines[l].Split('\t');
            if (cells.Length < 2) continue;
            for (var n = 1; n < cells.Length; n++) languages[header[n]].Locs.Add(cells[0], cells[n]);
        }
    }

    /// <summary>The current language's text of <paramref name="key"/>; see the fallbacks in the parameters.</summary>
    /// <param name="defaultText">What a missing key shows.</param>
    /// <param name="defaultToEnglish">A missing key shows the English text instead, when there is no default text.</param>
    public static string GetLocalizedString(string? key, string defaultText = "", bool forceUppercase = false, bool defaultToEnglish = true)
    {
        if (string.IsNullOrEmpty(key)) return "";
        var library = Find();
        var language = UserSettings.Data.Language;
        if (library?.Lookup(language, key) is { } text) return forceUppercase ? text.ToUpper(Culture(language)) : text;
        if (defaultToEnglish && defaultText.Length == 0 && language != English)
            return library?.Lookup(English, key) ?? defaultText;
        return defaultText;
    }

    public static bool TryGetLocalizedString(string? key, out string s, bool defaultToEnglish = true)
    {
        var library = Find();
        var language = UserSettings.Data.Language;
        var found = key == null ? null : library?.Lookup(language, key);
        if (found == null && key != null && defaultToEnglish && language != English) found = library?.Lookup(English, key);
        s = found ?? "";
        return found != null;
    }

    /// <summary>A language without a column answers nothing, so lookups fall back as for a missing key.</summary>
    private string? Lookup(string language, string key) =>
        _runtimeLanguages.TryGetValue(language, out var column) && column.Locs.TryGetValue(key, out var text) ? text : null;

    private static System.Globalization.CultureInfo Culture(string code)
    {
        try
        {
            return System.Globalization.CultureInfo.GetCultureInfo(code);
        }
        catch (System.Globalization.CultureNotFoundException)
        {
            return System.Globalization.CultureInfo.InvariantCulture;
        }
    }

    public void LogMissing()
    {
        var text = new StringBuilder();
        foreach (var entry in missing) text.Append(entry).Append('\n');
        Log.Info(text.ToString());
    }

    /// <summary>The characters of the Chinese and Japanese texts, for cutting a font to them.</summary>
    public void LogChineseAndJapaneseUnicodeRange() => LogCharacters("zh", "ja");

    public void LogKoreanUnicodeRange() => LogCharacters("ko");

    private void LogCharacters(params string[] codes)
    {
        if (_runtimeLanguages.Count == 0) Init();
        var found = new SortedSet<char>();
        foreach (var code in codes)
            if (_runtimeLanguages.TryGetValue(code, out var column))
                foreach (var text in column.Locs.Values) found.UnionWith(text);
        var line = new StringBuilder();
        foreach (var c in found) line.Append(((int)c).ToString("x")).Append(',');
        Log.Info(line.ToString());
    }
}
