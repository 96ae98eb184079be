namespace Engine.Rendering;

/// <summary>A uniform declared by a shader: its name and how many floats it holds.</summary>
internal readonly record struct ShaderUniform(string Name, int FloatCount);
