using System.Numerics;

namespace Engine.Rendering;

internal enum ShaderValueKind { Float, Vector, Matrix, Texture }

/// <summary>One property value of a material: a float, a vector or colour, a matrix or a texture.</summary>
internal readonly record struct ShaderValue(ShaderValueKind Kind, Vector4 Vector, Matrix4x4 Matrix, Sprite? Texture);
