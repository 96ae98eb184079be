using System.Numerics;
using Engine.Text;

namespace Engine.Tests.Text;

public sealed class TextLayoutTests : IDisposable
{
    private readonly TextWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("one two three four five six", "en", 2)]
    // No spaces: ideographs may end a line anywhere.
    [InlineData("小熊在花园里玩耍今天小熊在花园里玩耍", "zh", 3)]
    // No spaces either; a line ends between clusters, never inside one.
    [InlineData("หมีน้อยเล่นอยู่ในสวนหมีน้อยเล่นอยู่ในสวน", "th", 3)]
    [InlineData("one\ntwo", "en", 2)]
    public void LinesBreakToFitTheRectangle(string text, string language, int lines)
    {
        var rich = world.Text(text, width: 300f, language: language);
        Assert.Equal(lines, rich.LineCount);
        Assert.All(rich.Characters, c => Assert.InRange(c.Bounds.Max.X, -150f, 152f));
    }

    [Theory]
    [InlineData(TextAlignment.Left, -400f, null, 0f)]
    [InlineData(TextAlignment.Right, null, 400f, 0f)]
    [InlineData(TextAlignment.Center, 0f, 0f, 0f)]
    // Spaced letters: the spacing after the last one is no part of the line, so it shifts no side.
    [InlineData(TextAlignment.Left, -400f, null, 50f)]
    [InlineData(TextAlignment.Right, null, 400f, 50f)]
    [InlineData(TextAlignment.Center, 0f, 0f, 50f)]
    public void AlignmentPutsEachLineAtItsSide(TextAlignment alignment, float? left, float? right, float spacing)
    {
        var rich = world.Text("Hello", width: 800f);
        rich.CharacterSpacing = spacing;
        rich.Alignment = alignment;
        var ink = rich.InkBounds;
        // The ink sits a few units inside the pen positions (side bearings).
        if (left is { } l && right is null) Assert.InRange(ink.Min.X - l, 0f, 6f);
        if (right is { } r && left is null) Assert.InRange(r - ink.Max.X, 0f, 6f);
        if (left is not null && right is not null) Assert.InRange(ink.Center.X, -3f, 3f);
    }

    [Fact]
    public void MidlineCentresTheInkWhereMiddleCentresTheLines()
    {
        // Letters that hang below the baseline pull their ink below the middle of the lines' box.
        var midline = world.Text("gypsy");
        midline.Alignment = TextAlignment.Midline;
        var middle = world.Text("gypsy");
        middle.Alignment = TextAlignment.Center;
        Assert.InRange(midline.InkBounds.Center.Y, -0.5f, 0.5f);
        Assert.True(middle.InkBounds.Center.Y < -2f, $"middle ink centre at {middle.InkBounds.Center.Y}");
    }

    [Fact]
    public void SpacingAndMonospaceSetTheAdvances()
    {
        var plain = world.Text("1111");
        var spaced = world.Text("1111");
        spaced.CharacterSpacing = 50f;
        var mono = world.Text("<mspace=1em>il</mspace>");
        // Three gaps between four letters widen by half an em (20 units) each.
        Assert.Equal(plain.InkBounds.Size.X + 3 * 20f, spaced.InkBounds.Size.X, 1);
        Assert.Equal(40f, mono.Characters[1].Origin.X - mono.Characters[0].Origin.X, 3);
    }

    [Fact]
    public void SizeAndLineHeightTagsScaleLettersAndLines()
    {
        var rich = world.Text("a<size=200%>a</size>\nb<line-height=50%>\nc\nd");
        var a = rich.Characters;
        Assert.Equal(2f, a[1].Bounds.Size.Y / a[0].Bounds.Size.Y, 1);
        var firstGap = a[2].Origin.Y - a[3].Origin.Y;
        var halfGap = a[3].Origin.Y - a[4].Origin.Y;
        Assert.Equal(0.5f, halfGap / firstGap, 2);
    }

    [Fact]
    public void PosingCharactersKeepsTheLayoutAndChangingTheTextMakesItAnew()
    {
        var rich = world.Text("Hop");
        var first = rich.Characters[0];
        first.Scale = new Vector3(2f, 2f, 1f);
        first.Offset = new Vector3(0f, 10f, 0f);
        first.Alpha = 0.5f;
        Assert.Same(first, rich.Characters[0]);

        rich.Text = "Hip";
        Assert.NotSame(first, rich.Characters[0]);
        Assert.Equal(Vector3.One, rich.Characters[0].Scale);
        rich.Characters[0].Alpha = 0f;
        rich.Refresh();
        Assert.Equal(1f, rich.Characters[0].Alpha);
    }

    [Fact]
    public void ACharactersPoseTurnsAndScalesItAboutItsOwnCentre()
    {
        var rich = world.Text("O");
        var o = rich.Characters[0];
        Matrix3x2.Invert(o.GlyphToLocal(), out var localToGlyph);
        var centre = Vector2.Transform(o.Center, localToGlyph);
        o.Scale = new Vector3(3f, 3f, 1f);
        o.Rotation = new Vector3(0f, 0f, 90f);
        var posed = o.GlyphToLocal();
        // The glyph point that was at the centre stays there; one to its right now sits above it, three times as far.
        Assert.Equal(o.Center.X, Vector2.Transform(centre, posed).X, 2);
        Assert.Equal(o.Center.Y, Vector2.Transform(centre, posed).Y, 2);
        var right = Vector2.Transform(centre + new Vector2(1f, 0f), posed) - o.Center;
        Assert.Equal(0f, right.X, 2);
        Assert.Equal(3f, right.Y, 2);
    }
}
