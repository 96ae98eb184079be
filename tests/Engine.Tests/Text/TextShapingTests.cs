using Engine.Text;

namespace Engine.Tests.Text;

public sealed class TextShapingTests : IDisposable
{
    private readonly TextWorld world = new();

    public void Dispose() => world.Dispose();

    // Clusters, not code units: a Thai consonant with its tone mark, a Devanagari syllable with its vowel sign
    // (drawn before the consonant), a letter with a combining accent, an ideograph each.
    [Theory]
    [InlineData("น้อย", "th", 3, "Thai")]
    [InlineData("कि", "hi", 1, "Devanagari")]
    [InlineData("छोटा", "hi", 2, "Devanagari")]
    [InlineData("e\u0301a", "fr", 2, "Text")]
    [InlineData("小熊", "zh", 2, "CJK")]
    [InlineData("곰이", "ko", 2, "CJK")]
    public void EachScriptShapesIntoItsClustersInAFaceThatHasIt(string text, string language, int characters, string face)
    {
        var rich = world.Text(text, language: language);
        Assert.Equal(characters, rich.CharacterCount);
        Assert.All(rich.Characters, c => Assert.Equal(face, c.Face.Name));
    }

    [Fact]
    public void TheLanguagePicksRegionalGlyphFormsFromOneFace()
    {
        // 今 is drawn differently in Chinese and Japanese; the shaper picks the form from the language.
        var zh = world.Text("今", language: "zh");
        var ja = world.Text("今", language: "ja");
        Assert.NotEqual(GlyphsOf(zh.Characters[0]), GlyphsOf(ja.Characters[0]));
    }

    [Fact]
    public void UpperCaseFollowsTheLanguagesRules()
    {
        var turkish = world.Text("istanbul", language: "tr");
        turkish.Style = FontStyles.UpperCase;
        var english = world.Text("istanbul", language: "en");
        english.Style = FontStyles.UpperCase;
        Assert.Equal("İSTANBUL", turkish.PlainText);
        Assert.Equal("ISTANBUL", english.PlainText);
    }

    private static string GlyphsOf(TextCharacter c) => string.Join(",", c.Glyphs.ToArray());
}
