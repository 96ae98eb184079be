namespace Engine.Rendering;

/// <summary>
/// A shader program with default property values. Many renderers share one material; each renderer's own
/// property block overrides the defaults for that renderer only.
/// </summary>
public sealed class Material
{
    public Material(ShaderProgram program, string? name = null)
    {
        Program = program;
        Name = name ?? program.Name;
    }

    public string Name { get; }
    public ShaderProgram Program { get; }
    public MaterialPropertyBlock Defaults { get; } = new();

    /// <summary>A material of the same program and values, whose values can then change for its users alone.</summary>
    public Material Copy()
    {
        var copy = new Material(Program, Name);
        copy.Defaults.CopyFrom(Defaults);
        return copy;
    }

    public override string ToString() => Name;
}
