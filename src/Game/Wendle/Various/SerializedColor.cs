namespace Wendle.Various;

/// <summary>One colour of a colourable item's save record.</summary>
public struct SerializedColor
{
    public float R { get; set; }
    public float G { get; set; }
    public float B { get; set; }
    public float A { get; set; }
}
