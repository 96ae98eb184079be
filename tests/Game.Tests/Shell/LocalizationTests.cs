/*
 * Covers the translation table from its text to the label on screen. The first tests parse small
 * tables and pin down how cells, line ends and errors are treated. The middle one activates a
 * LocalizedText on a label and reads the text it chose, and the last checks the shipped table and
 * the problems reported for a broken one. LocalizationLibrary.Instance and Settings belong to the
 * current game world, which the constructor sets first.
 */
using Code.Localization;
using Code.Settings;
using Engine.Content;
using Engine.Interface;
using Engine.SceneGraph;
using Engine.Text;
using Wendle.Startup;

namespace Game.Tests.Shell;

public sealed class LocalizationTests : IDisposable
{
    private readonly GameWorld game = new(new GameWorldOptions { Platform = new SpeakingPlatform("en") });

    public LocalizationTests() => game.World.MakeCurrent();

    public void Dispose() => game.Dispose();

    private static Dictionary<string, LocalizationLibrary.Language> Parse(string table)
    {
        var languages = new Dictionary<string, LocalizationLibrary.Language>();
        LocalizationLibrary.Parse(table, languages);
        return languages;
    }

    [Fact]
    public void TheTableSplitsAtLineFeedsAndTabsAlone()
    {
        var languages = Parse("key\ten\tsv\r\nhello\tHello\tHej\r\nlonely\nshort\tShort\n\nempty\t\tTom\n");
        // A carriage return is no separator, so it stays on the last cell of its line: it becomes
        // part of the language name here and of the translation below.
        Assert.Equal(["en", "sv\r"], languages.Keys);
        Assert.Equal("Hej\r", languages["sv\r"].Locs["hello"]);
        Assert.Equal("Short", languages["en"].Locs["short"]);
        // A row that ends early leaves the key out of the remaining languages, whereas an empty
        // cell, as in the last check, is stored as an empty text.
        Assert.False(languages["sv\r"].Locs.ContainsKey("short"));
        Assert.False(languages["en"].Locs.ContainsKey("lonely"));
        Assert.Equal("", languages["en"].Locs["empty"]);
    }

    /// <summary>
    /// The tables in turn repeat a language column, have a row with more cells than the header, and
    /// repeat a key.
    /// </summary>
    [Theory]
    [InlineData("key\ten\ten\n")]
    [InlineData("key\ten\nhello\tHello\tHej\n")]
    [InlineData("key\ten\nhello\tHello\nhello\tHi\n")]
    public void ABadTableStopsWithAnErrorKeepingWhatCameBefore(string table)
    {
        // Created here and not through the Parse helper, because the exception would lose the
        // helper's dictionary and with it the languages read so far.
        var languages = new Dictionary<string, LocalizationLibrary.Language>();
        Assert.ThrowsAny<Exception>(() => LocalizationLibrary.Parse(table, languages));
        Assert.Contains("en", languages.Keys);
    }

    /// <summary>
    /// A translation wins, even a blank one. If the language lacks the key, authored text stays,
    /// and without any the English text is shown. An unknown language reaches English the same way,
    /// and an empty key clears the label.
    /// </summary>
    public static TheoryData<string, string, string, string> Lookups => new()
    {
        // language, key, authored text, shown
        { "sv", "start_play", "", "LEK" },
        { "sv", "only_english", "", "Only here" },
        { "sv", "only_english", "Authored", "Authored" },
        { "en", "no_such_key", "Authored", "Authored" },
        { "sv", "", "Authored", "" },
        { "sv", "blank_swedish", "", "" },
        { "xx", "start_play", "", "Play" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void ALocalizedTextShowsItsTranslationWithTheFallbacks(string language, string key, string authored, string shown)
    {
        var library = LocalizationLibrary.Instance;
        // Put in before the label is activated, to make one key that Swedish lacks and one that is
        // blank in Swedish alone.
        library.Languages["en"].Locs["only_english"] = "Only here";
        library.Languages["sv"].Locs["blank_swedish"] = "";
        library.Languages["en"].Locs["blank_swedish"] = "Blank";
        Settings.Data.Language = language;
        var canvas = new SceneObject(game.World, "Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var label = new SceneObject(game.World, "Label", canvas.Transform);
        label.AddComponent<RectTransform>();
        var text = label.AddComponent<RichText>();
        text.Text = authored;
        // Switched off while the component is added, so its key is already set when activation
        // looks up the text.
        label.SetActive(false);
        label.AddComponent<LocalizedText>().key = key;
        label.SetActive(true);
        Assert.Equal(shown, text.Text);
    }

    [Fact]
    public void TheShippedTableReadsInEveryLanguageWithEveryKey()
    {
        var library = LocalizationLibrary.Instance;
        // Both sides are sorted, so the column order of the table does not matter here.
        Assert.Equal(Settings.LanguageCodes.Order(), library.Languages.Keys.Order());
        var keys = library.Languages["en"].Locs.Keys.ToHashSet();
        foreach (var code in Settings.LanguageCodes)
        {
            Assert.Equal(keys, library.Languages[code].Locs.Keys.ToHashSet());
            Assert.All(library.Languages[code].Locs.Values, text => Assert.False(string.IsNullOrWhiteSpace(text)));
        }
        var header = "key\t" + string.Join('\t', Settings.LanguageCodes);
        // Uses the language codes as the cell texts, so no cell is blank until a line is altered
        // on purpose.
        var full = string.Join('\t', Settings.LanguageCodes);
        var problems = new ContentProblems();
        // The carriage return after the header sticks to its last column and turns "hi" into
        // "hi\r", which yields three of the problems. The other lines repeat a key, stop after 2
        // of 29 cells, and hold a mere space for Swedish.
        LocalizationTableCheck.CheckTable(new TextAsset("Tables/T.tsv", $"{header}\r\nhello\t{full}\nhello\t{full}\nshort\ten\nblank\t{full.Replace("\tsv\t", "\t \t")}\n"), problems);
        Assert.Equal(
        [
            "the table has carriage returns: lines must end in a line feed alone",
            "line 1: there is no column for the language \"hi\"",
            "line 1: the column \"hi\r\" is repeated or is no language the game chooses",
            "line 3: the key \"hello\" is there twice",
            "line 4: 2 cells where the header has 29",
            "line 5: \"blank\" has no text in \"sv\"",
        ], problems.All.Select(p => p.Message));
    }
}
