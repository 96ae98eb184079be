using System.Numerics;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>The values the engine fills itself for one draw with a material (see <see cref="ShaderProgram"/>).</summary>
internal readonly record struct MaterialInputs(Color RendererColor, Matrix3x2 ImageToWorld, Vector4 SpriteRect, ArtImage? MainImage);
