namespace Host;

/// <summary>A window's size in logical units (what mouse events use) and in pixels (what is drawn and what the game sees).</summary>
public readonly record struct WindowMetrics(int Width, int Height, int PixelWidth, int PixelHeight)
{
    public float ScaleX => Width > 0 ? (float)PixelWidth / Width : 1f;
    public float ScaleY => Height > 0 ? (float)PixelHeight / Height : 1f;
}
