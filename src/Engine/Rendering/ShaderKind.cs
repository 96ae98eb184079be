namespace Engine.Rendering;

/// <summary>
/// What a shader file computes. A <see cref="Shader"/> (<c>half4 main(float2 coord)</c>) paints the sprite's
/// rectangle, with the coordinate in raster pixels of the sprite's image; a <see cref="ColorFilter"/>
/// (<c>half4 main(half4 color)</c>) changes each colour of the sprite as it is drawn.
/// </summary>
public enum ShaderKind { Shader, ColorFilter }
