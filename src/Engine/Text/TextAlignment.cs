namespace Engine.Text;

/// <summary>
/// Where lines sit in the element's rectangle. The midline kinds centre the ink of the text vertically (what the
/// letters cover), the plain middle kinds the lines' full height.
/// </summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
    MidlineLeft,
    Midline,
    MidlineRight,
}
