using System.Numerics;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// Turns a renderer's material, property block and engine inputs into a built effect. When nothing changed
/// since the last frame the previous effect is returned without a look-up, so a steady frame allocates nothing.
/// </summary>
internal sealed class MaterialBinding
{
    private const string RendererColor = "_RendererColor";
    private const string ImageToWorld = "_ImageToWorld";
    private const string SpriteRect = "_SpriteRect";
    private const string MainTex = "_MainTex";
    private const string SizeSuffix = "_Size";

    private ShaderProgram? program;
    private float[] data = [];
    private SKObject?[] children = [];
    private ArtImage?[] childImages = [];
    private BuiltEffect? last;
    private SKColorFilter? standInFilter;
    private Vector4 standInFilterFor;

    public BuiltEffect Resolve(Material material, MaterialPropertyBlock? block, in MaterialInputs inputs, float pixelsPerUnit)
    {
        var changed = Update(material, block, inputs, pixelsPerUnit);
        if (last != null && !changed) return last;
        last = program!.Effects.Get(data, children);
        return last;
    }

    /// <summary>Fills this draw's values without building an effect (built-in stand-ins read them); true when any changed.</summary>
    public bool Update(Material material, MaterialPropertyBlock? block, in MaterialInputs inputs, float pixelsPerUnit)
    {
        var p = material.Program;
        if (!ReferenceEquals(p, program))
        {
            program = p;
            data = new float[p.FloatCount];
            children = new SKObject?[p.Children.Count];
            childImages = new ArtImage?[p.Children.Count];
            last = null;
        }

        var childrenChanged = FillChildren(p, material.Defaults, block, inputs, pixelsPerUnit);
        var dataChanged = FillUniforms(p, material.Defaults, block, inputs);
        return childrenChanged || dataChanged;
    }

    /// <summary>The first float of a uniform as last filled; <paramref name="fallback"/> when the program has no such uniform.</summary>
    public float Float(string name, float fallback = 0f) => program!.UniformOffset(name) is var o and >= 0 ? data[o] : fallback;

    /// <summary>A four-float uniform as last filled.</summary>
    public Vector4 Vector(string name) =>
        program!.UniformOffset(name) is var o and >= 0 ? new Vector4(data[o], data[o + 1], data[o + 2], data[o + 3]) : Vector4.Zero;

    /// <summary>A 4x4 matrix uniform as last filled; identity when the program has no such uniform.</summary>
    public Matrix4x4 Matrix(string name)
    {
        if (program!.UniformOffset(name) is not (var o and >= 0)) return Matrix4x4.Identity;
        var v = data.AsSpan(o, 16);
        return new Matrix4x4(v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7], v[8], v[9], v[10], v[11], v[12], v[13], v[14], v[15]);
    }

    /// <summary>A colour filter a stand-in made from <paramref name="value"/>, kept while the value stays the same.</summary>
    public SKColorFilter StandInFilter(Vector4 value, Func<Vector4, SKColorFilter> build)
    {
        if (standInFilter != null && standInFilterFor == value) return standInFilter;
        standInFilter?.Dispose();
        standInFilterFor = value;
        return standInFilter = build(value);
    }

    /// <summary>The raster bound to a texture child as last filled, if any.</summary>
    public ArtImage? Image(string childName)
    {
        for (var i = 0; i < program!.Children.Count; i++)
            if (program.Children[i] == childName) return childImages[i];
        return null;
    }

    private bool FillChildren(ShaderProgram p, MaterialPropertyBlock defaults, MaterialPropertyBlock? block, in MaterialInputs inputs, float pixelsPerUnit)
    {
        var changed = false;
        for (var i = 0; i < p.Children.Count; i++)
        {
            var name = p.Children[i];
            ArtImage? image;
            SKObject? child;
            if (TryGet(block, defaults, name, out var value) && value.Texture != null)
            {
                if (name == MainTex && inputs.MainImage != null)
                {
                    // A picture standing in for the sprite's own is read in the same raster space as the drawn
                    // image (the coordinate the program gets), so it must share that raster's scale and be clear
                    // outside, not repeat at the camera's scale.
                    image = value.Texture.GetImageAtScale(inputs.MainImage.Scale);
                    child = image.ClearOutsideShader;
                }
                else
                {
                    image = value.Texture.GetImage(pixelsPerUnit);
                    child = image.RepeatedShader;
                }
            }
            else if (name == MainTex && inputs.MainImage != null)
            {
                image = inputs.MainImage;
                child = image.ClearOutsideShader;
            }
            else
            {
                image = null;
                child = null;
            }
            if (!ReferenceEquals(child, children[i])) changed = true;
            children[i] = child;
            childImages[i] = image;
        }
        return changed;
    }

    private bool FillUniforms(ShaderProgram p, MaterialPropertyBlock defaults, MaterialPropertyBlock? block, in MaterialInputs inputs)
    {
        Span<float> scratch = stackalloc float[16];
        var changed = false;
        var offset = 0;
        for (var u = 0; u < p.Uniforms.Count; u++)
        {
            var uniform = p.Uniforms[u];
            var values = scratch[..uniform.FloatCount];
            values.Clear();
            Fill(p, uniform, values, defaults, block, inputs);
            var target = data.AsSpan(offset, uniform.FloatCount);
            if (!values.SequenceEqual(target))
            {
                values.CopyTo(target);
                changed = true;
            }
            offset += uniform.FloatCount;
        }
        return changed;
    }

    private void Fill(ShaderProgram p, ShaderUniform uniform, Span<float> values, MaterialPropertyBlock defaults, MaterialPropertyBlock? block, in MaterialInputs inputs)
    {
        var name = uniform.Name;
        if (TryGet(block, defaults, name, out var value))
        {
            switch (value.Kind)
            {
                case ShaderValueKind.Matrix when values.Length == 16:
                    WriteMatrix(value.Matrix, values);
                    break;
                case ShaderValueKind.Matrix when values.Length == 9:
                    WriteAffine(new Matrix3x2(value.Matrix.M11, value.Matrix.M12, value.Matrix.M21, value.Matrix.M22, value.Matrix.M41, value.Matrix.M42), values);
                    break;
                default:
                    WriteVector(value.Vector, values);
                    break;
            }
            return;
        }
        switch (name)
        {
            case RendererColor:
                // The renderer's alpha is applied to what the program returns, so it is no value of the program's:
                // a fading sprite keeps its effect instead of building a new one every frame.
                var c = inputs.RendererColor;
                WriteVector(new Vector4(c.R, c.G, c.B, 1f), values);
                return;
            case ImageToWorld when values.Length == 9:
                WriteAffine(inputs.ImageToWorld, values);
                return;
            case SpriteRect:
                WriteVector(inputs.SpriteRect, values);
                return;
        }
        if (values.Length == 2 && name.EndsWith(SizeSuffix, StringComparison.Ordinal))
        {
            var childName = name.AsSpan(0, name.Length - SizeSuffix.Length);
            for (var i = 0; i < p.Children.Count; i++)
            {
                if (!childName.SequenceEqual(p.Children[i]) || childImages[i] == null) continue;
                values[0] = childImages[i]!.ContentWidth;
                values[1] = childImages[i]!.ContentHeight;
            }
        }
    }

    /// <summary>The renderer's value, else the material's, else the program's declared default.</summary>
    private bool TryGet(MaterialPropertyBlock? block, MaterialPropertyBlock defaults, string name, out ShaderValue value) =>
        (block != null && block.TryGet(name, out value)) || defaults.TryGet(name, out value) || program!.Defaults.TryGet(name, out value);

    private static void WriteVector(Vector4 v, Span<float> values)
    {
        values[0] = v.X;
        if (values.Length > 1) values[1] = v.Y;
        if (values.Length > 2) values[2] = v.Z;
        if (values.Length > 3) values[3] = v.W;
    }

    // SkSL matrices are column-major and multiply column vectors; laying a System.Numerics matrix (row vectors)
    // out in memory order makes "m * v" in SkSL equal "v * m" here.
    private static void WriteMatrix(in Matrix4x4 m, Span<float> values)
    {
        values[0] = m.M11; values[1] = m.M12; values[2] = m.M13; values[3] = m.M14;
        values[4] = m.M21; values[5] = m.M22; values[6] = m.M23; values[7] = m.M24;
        values[8] = m.M31; values[9] = m.M32; values[10] = m.M33; values[11] = m.M34;
        values[12] = m.M41; values[13] = m.M42; values[14] = m.M43; values[15] = m.M44;
    }

    private static void WriteAffine(in Matrix3x2 m, Span<float> values)
    {
        values[0] = m.M11; values[1] = m.M12; values[2] = 0f;
        values[3] = m.M21; values[4] = m.M22; values[5] = 0f;
        values[6] = m.M31; values[7] = m.M32; values[8] = 1f;
    }
}
