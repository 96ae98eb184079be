using Engine.Interface;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Text;

/// <summary>
/// Text in an interface rectangle: shaped over the named font and its fallbacks (<see cref="FontLibrary"/>),
/// broken into lines that fit the rectangle, aligned, with spacing, case and style, colour or a top-to-bottom
/// gradient, and the size, font, line-height and monospace tags. Each visible character can be posed every frame
/// (<see cref="Characters"/>) without shaping again; the layout is remade, and the poses reset, only when a
/// setting, the text or the rectangle's size changes, or on <see cref="Refresh"/>.
/// </summary>
public sealed class RichText : Graphic
{
    private readonly TextLayout layout = new();
    private bool dirty = true;
    private Bounds2 laidOutRect;
    private string text = "";
    private string? fontName;
    private float fontSize = 36f;
    private string? language;
    private FontStyles style;
    private float characterSpacing;
    private float lineSpacing = 1f;
    private TextAlignment alignment = TextAlignment.TopLeft;
    private bool wordWrap = true;
    private bool gradientEnabled;
    private Color gradientTop = Color.White;
    private Color gradientBottom = Color.White;

    public RichText() => RaycastTarget = false;

    public string Text { get => text; set => Set(ref text, value ?? ""); }
    /// <summary>A font of the font set; null for its default.</summary>
    public string? FontName { get => fontName; set => Set(ref fontName, value); }
    /// <summary>Size in canvas units (one em).</summary>
    public float FontSize { get => fontSize; set => Set(ref fontSize, value); }
    /// <summary>The text's language code ("ja", "tr"): picks regional glyph forms and the case rules.</summary>
    public string? Language { get => language; set => Set(ref language, value); }
    public FontStyles Style { get => style; set => Set(ref style, value); }
    /// <summary>Extra space after each character, in hundredths of an em.</summary>
    public float CharacterSpacing { get => characterSpacing; set => Set(ref characterSpacing, value); }
    /// <summary>Factor on the distance between baselines.</summary>
    public float LineSpacing { get => lineSpacing; set => Set(ref lineSpacing, value); }
    public TextAlignment Alignment { get => alignment; set => Set(ref alignment, value); }
    public bool WordWrap { get => wordWrap; set => Set(ref wordWrap, value); }
    public bool GradientEnabled { get => gradientEnabled; set => Set(ref gradientEnabled, value); }
    /// <summary>Colours of the gradient at the top and bottom of each character, times <see cref="Graphic.Color"/>.</summary>
    public Color GradientTop { get => gradientTop; set => Set(ref gradientTop, value); }
    public Color GradientBottom { get => gradientBottom; set => Set(ref gradientBottom, value); }

    /// <summary>Show every character (true) or none (false, the letters wait to be revealed).</summary>
    public bool AllCharactersVisible { get; set; } = true;

    /// <summary>The visible characters (spaces and tags take none), laid out if anything changed.</summary>
    public IReadOnlyList<TextCharacter> Characters
    {
        get
        {
            EnsureLayout();
            return layout.Characters;
        }
    }

    public int CharacterCount => Characters.Count;
    public int LineCount { get { EnsureLayout(); return layout.LineCount; } }
    /// <summary>The ink of the visible characters in the element's local space.</summary>
    public Bounds2 InkBounds { get { EnsureLayout(); return layout.InkBounds; } }
    /// <summary>The text as shaped: tags removed, case applied.</summary>
    public string PlainText { get { EnsureLayout(); return layout.Plain; } }

    /// <summary>Lays the text out now, whatever changed; every character's pose starts afresh.</summary>
    public void Refresh()
    {
        var rect = Rect?.Rect ?? default;
        layout.Build(this, FontLibrary.For(World), rect);
        laidOutRect = rect;
        dirty = false;
    }

    private void EnsureLayout()
    {
        if (dirty || (Rect is { } r && r.Rect != laidOutRect)) Refresh();
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        dirty = true;
    }

    internal override void Draw(InterfaceDrawContext context, RectTransform rect)
    {
        if (!AllCharactersVisible) return;
        var characters = Characters;
        var canvas = context.Canvas;
        var paint = context.PaintFor(Color);
        var toTarget = context.LocalToTarget;
        for (var i = 0; i < characters.Count; i++)
        {
            var c = characters[i];
            var tint = Color * c.Color;
            if (tint.A <= 0f || c.Scale.X == 0f || c.Scale.Y == 0f) continue;
            canvas.SetMatrix(RenderContext.ToSkia(c.GlyphToLocal() * toTarget));
            if (c.Gradient != null)
            {
                paint.Shader = c.Gradient;
                paint.Color = RenderContext.White(tint.A);
            }
            else
            {
                paint.Shader = null;
                paint.Color = RenderContext.ToSkia(tint);
            }
            canvas.DrawText(c.Blob, 0f, 0f, paint);
        }
    }

    protected internal override void OnDestroyed() => layout.Dispose();
}
