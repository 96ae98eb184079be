using Engine.Text;

namespace Engine.Tests.Text;

public class RichTextMarkupTests
{
    // Each case: the marked-up text, its plain characters, and per character "font:size" (size as a factor; "-" no font).
    [Theory]
    [InlineData("a<size=50%>b</size>c", "abc", "-:1 -:0.5 -:1")]
    [InlineData("<font=Display>A</font>b", "Ab", "Display:1 -:1")]
    [InlineData("<size=200%><size=50%>a</size>b</size>c", "abc", "-:0.5 -:2 -:1")]
    // A closer without its opener is dropped; an opener never closed lasts to the end.
    [InlineData("</size>a<size=80%>b", "ab", "-:1 -:0.8")]
    [InlineData("a</font>b", "ab", "-:1 -:1")]
    // Absolute sizes are read against the text's size (40) and ems as they are.
    [InlineData("<size=20>a</size><size=1.5em>b", "ab", "-:0.5 -:1.5")]
    // Unknown tags, malformed values and lone brackets are text.
    [InlineData("<b>a", "<b>a", "-:1 -:1 -:1 -:1")]
    [InlineData("<size=big>a", "<size=big>a", "-:1 -:1 -:1 -:1 -:1 -:1 -:1 -:1 -:1 -:1 -:1")]
    [InlineData("1 < 2", "1 < 2", "-:1 -:1 -:1 -:1 -:1")]
    public void TagsStyleTheCharactersBetweenThemAndAnythingElseIsText(string marked, string plain, string styles)
    {
        var markup = new RichTextMarkup();
        markup.Parse(marked, 40f);
        Assert.Equal(plain, markup.Plain);
        var actual = string.Join(" ", markup.StyleOf.Select(i => $"{markup.Styles[i].FontName ?? "-"}:{markup.Styles[i].SizeFactor:0.##}"));
        Assert.Equal(styles, actual);
    }

    [Fact]
    public void LineHeightAndMonospaceTagsCarryTheirFactors()
    {
        var markup = new RichTextMarkup();
        markup.Parse("<line-height=150%><mspace=0.6em>ab</mspace></line-height>c", 40f);
        var first = markup.Styles[markup.StyleOf[0]];
        var last = markup.Styles[markup.StyleOf[2]];
        Assert.Equal((1.5f, 0.6f), (first.LineHeightFactor, first.MonospaceEm));
        Assert.Equal((1f, 0f), (last.LineHeightFactor, last.MonospaceEm));
    }
}
