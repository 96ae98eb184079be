using Engine.Maths;

namespace Engine.Rendering;

/// <summary>An enabled sprite mask of this frame and the level it belongs to.</summary>
internal readonly record struct MaskEntry(SpriteMask Mask, DrawLevel Level)
{
    /// <summary>Where the pictures of the masks with their bit set in <paramref name="bits"/> lie; null for none.</summary>
    public static Bounds2? Cover(IReadOnlyList<MaskEntry> masks, UInt128 bits)
    {
        Bounds2? covered = null;
        for (; bits != 0; bits &= bits - 1)
        {
            var b = masks[(int)UInt128.TrailingZeroCount(bits)].Mask.Bounds;
            covered = covered is { } c ? c.Encapsulate(b) : b;
        }
        return covered;
    }
}
