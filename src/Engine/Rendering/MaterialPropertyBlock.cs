using System.Numerics;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// Named shader values for one renderer (or a group of them): floats, colours, vectors, 4x4 matrices and
/// textures. Renderers copy a block in and out, so one block can be reused to write many renderers.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, ShaderValue> values = new(StringComparer.Ordinal);

    /// <summary>Bumped whenever a value changes, so built shaders know when to rebuild.</summary>
    public int Version { get; private set; }
    public bool IsEmpty => values.Count == 0;

    public void SetFloat(string name, float value) => Set(name, new ShaderValue(ShaderValueKind.Float, new Vector4(value, 0, 0, 0), default, null));

    public void SetColor(string name, Color value) => Set(name, new ShaderValue(ShaderValueKind.Vector, new Vector4(value.R, value.G, value.B, value.A), default, null));

    public void SetVector(string name, Vector4 value) => Set(name, new ShaderValue(ShaderValueKind.Vector, value, default, null));

    public void SetMatrix(string name, Matrix4x4 value) => Set(name, new ShaderValue(ShaderValueKind.Matrix, default, value, null));

    public void SetTexture(string name, Sprite texture) =>
        Set(name, new ShaderValue(ShaderValueKind.Texture, default, default, texture ?? throw new ArgumentNullException(nameof(texture))));

    public float GetFloat(string name) => values.TryGetValue(name, out var v) ? v.Vector.X : 0f;

    public Color GetColor(string name) => values.TryGetValue(name, out var v) ? new Color(v.Vector.X, v.Vector.Y, v.Vector.Z, v.Vector.W) : Color.Clear;

    public Vector4 GetVector(string name) => values.TryGetValue(name, out var v) ? v.Vector : Vector4.Zero;

    public Matrix4x4 GetMatrix(string name) => values.TryGetValue(name, out var v) ? v.Matrix : Matrix4x4.Identity;

    public Sprite? GetTexture(string name) => values.TryGetValue(name, out var v) ? v.Texture : null;

    public bool HasProperty(string name) => values.ContainsKey(name);

    public void Clear()
    {
        if (values.Count == 0) return;
        values.Clear();
        Version++;
    }

    /// <summary>Makes this block hold exactly the values of <paramref name="source"/>.</summary>
    public void CopyFrom(MaterialPropertyBlock source)
    {
        if (ReferenceEquals(source, this)) return;
        var changed = values.Count != source.values.Count;
        if (!changed)
            foreach (var (name, value) in source.values)
                if (!values.TryGetValue(name, out var mine) || mine != value) { changed = true; break; }
        if (!changed) return;
        values.Clear();
        foreach (var (name, value) in source.values) values[name] = value;
        Version++;
    }

    internal bool TryGet(string name, out ShaderValue value) => values.TryGetValue(name, out value);

    private void Set(string name, ShaderValue value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (values.TryGetValue(name, out var old) && old == value) return;
        values[name] = value;
        Version++;
    }
}
