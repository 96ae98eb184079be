/*
 * Pairs a shader or colour filter with the float values and child objects it was made from, so a
 * caller can ask Matches whether it still fits before building another.
 */
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>A shader or colour filter built from a program and one set of values.</summary>
internal sealed class BuiltEffect
{
    public BuiltEffect(float[] data, SKObject?[] children, SKShader? shader, SKColorFilter? filter)
    {
        Data = data;
        Children = children;
        Shader = shader;
        Filter = filter;
    }

    public float[] Data { get; }
    public SKObject?[] Children { get; }
    public SKShader? Shader { get; }
    public SKColorFilter? Filter { get; }

    public bool Matches(float[] data, SKObject?[] children) =>
        data.AsSpan().SequenceEqual(Data) && SameChildren(children);

    /// <summary>
    /// Children are compared by identity: an equal but separately made shader counts as different,
    /// and null matches null.
    /// </summary>
    private bool SameChildren(SKObject?[] children)
    {
        for (var i = 0; i < children.Length; i++)
            if (!ReferenceEquals(children[i], Children[i])) return false;
        return true;
    }
}
