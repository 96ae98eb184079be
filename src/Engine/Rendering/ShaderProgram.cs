using System.Text.RegularExpressions;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// A compiled SkSL program from the content folder. Besides the properties a material or block sets,
/// the engine fills these when the program declares them:
/// <list type="bullet">
/// <item><c>uniform float4 _RendererColor</c>: the renderer's red, green and blue, with alpha 1 (its alpha is applied afterwards).</item>
/// <item><c>uniform float3x3 _ImageToWorld</c>: from the shader's coordinate (image raster pixels) to world units.</item>
/// <item><c>uniform float4 _SpriteRect</c>: the sprite's rectangle in image raster pixels (left, top, right, bottom).</item>
/// <item><c>uniform shader _MainTex</c>: the sprite's own image (clear outside it), unless a block sets another,
/// which is laid over the same raster space at the same scale. Other textures set through properties repeat.</item>
/// <item><c>uniform float2 NAME_Size</c> for every texture child NAME: the raster's size in pixels.</item>
/// </list>
/// The renderer's alpha multiplies whatever a program returns. A line <c>// @default NAME = v1 v2 ...</c>
/// gives a property its value when neither the material nor the renderer sets it.
/// </summary>
public sealed partial class ShaderProgram
{
    private ShaderProgram(string name, ShaderKind kind, SKRuntimeEffect effect, ShaderUniform[] uniforms, string[] children)
    {
        Name = name;
        Kind = kind;
        Effect = effect;
        Uniforms = uniforms;
        Children = children;
        FloatCount = uniforms.Sum(u => u.FloatCount);
        var offset = 0;
        foreach (var u in uniforms)
        {
            offsets[u.Name] = offset;
            offset += u.FloatCount;
        }
    }

    private readonly Dictionary<string, int> offsets = new(StringComparer.Ordinal);

    /// <summary>Where a uniform's floats start among the program's values; -1 when it declares none of that name.</summary>
    internal int UniformOffset(string name) => offsets.TryGetValue(name, out var o) ? o : -1;

    public string Name { get; }
    public ShaderKind Kind { get; }
    internal SKRuntimeEffect Effect { get; }
    internal IReadOnlyList<ShaderUniform> Uniforms { get; }
    internal IReadOnlyList<string> Children { get; }
    internal int FloatCount { get; }
    private EffectCache? effects;
    /// <summary>How the CPU raster draws this program without SkSL, if it can.</summary>
    internal CpuStandIn? CpuStandIn { get; private set; }
    /// <summary>The effects built from this program, shared by every material that uses it.</summary>
    internal EffectCache Effects => effects ??= new EffectCache(this);

    /// <summary>Compiles SkSL source; compile errors are raised with the program's name.</summary>
    public static ShaderProgram Compile(string name, string source)
    {
        var kind = ColorFilterMain().IsMatch(source) ? ShaderKind.ColorFilter : ShaderKind.Shader;
        var errors = "";
        SKRuntimeEffect? effect;
        lock (Compiling)
        {
            if (!Compiled.TryGetValue(source, out effect))
            {
                effect = kind == ShaderKind.ColorFilter
                    ? SKRuntimeEffect.CreateColorFilter(source, out errors)
                    : SKRuntimeEffect.CreateShader(source, out errors);
                if (effect != null)
                {
                    Warm(effect, kind);
                    Compiled[source] = effect;
                }
            }
        }
        if (effect == null) throw new InvalidDataException($"Shader '{name}' does not compile: {errors}");

        var declared = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (Match m in UniformDeclaration().Matches(source))
            declared[m.Groups[2].Value] = FloatsOf(m.Groups[1].Value);
        var uniforms = new List<ShaderUniform>();
        foreach (var uniformName in effect.Uniforms)
        {
            if (!declared.TryGetValue(uniformName, out var count))
                throw new InvalidDataException($"Shader '{name}' declares uniform '{uniformName}' of a type the engine cannot fill (use float, float2..4, float2x2..4x4, half forms).");
            uniforms.Add(new ShaderUniform(uniformName, count));
        }
        var program = new ShaderProgram(name, kind, effect, uniforms.ToArray(), effect.Children.ToArray());
        foreach (Match m in DefaultLine().Matches(source)) program.AddDefault(m.Groups[1].Value, m.Groups[2].Value);
        program.CpuStandIn = Rendering.CpuStandIn.For(program);
        return program;
    }

    /// <summary>
    /// Skia's SkSL compiler shares state between compilations, so two at once (a program, or the raster code it is
    /// turned into when first drawn on the CPU) corrupt the native heap: worlds on several threads, as in parallel
    /// tests, crashed the process now and then. Every compilation happens under this lock.
    /// </summary>
    private static readonly Lock Compiling = new();

    /// <summary>
    /// Every program compiled, by source, kept for the life of the process. Freeing a compiled program touches the
    /// same shared state, and it would happen outside the lock: on the thread that let a library go, or on the
    /// finalizer's. A compiled program is immutable, so every library and world that loads the same source shares it.
    /// </summary>
    private static readonly Dictionary<string, SKRuntimeEffect> Compiled = new(StringComparer.Ordinal);

    /// <summary>Draws the program once, so its raster code is made now, under the lock, rather than by whichever thread draws it first.</summary>
    private static void Warm(SKRuntimeEffect effect, ShaderKind kind)
    {
        using var uniforms = new SKRuntimeEffectUniforms(effect);
        using var children = new SKRuntimeEffectChildren(effect);
        using var surface = SKSurface.Create(new SKImageInfo(2, 2))!;
        using var paint = new SKPaint();
        using var shader = kind == ShaderKind.Shader ? effect.ToShader(uniforms, children) : null;
        using var filter = kind == ShaderKind.ColorFilter ? effect.ToColorFilter(uniforms, children) : null;
        paint.Shader = shader;
        paint.ColorFilter = filter;
        surface.Canvas.DrawPaint(paint);
        surface.Canvas.Flush();
    }

    /// <summary>Property values declared in the source with <c>// @default</c>.</summary>
    internal MaterialPropertyBlock Defaults { get; } = new();

    private void AddDefault(string property, string values)
    {
        var parts = values.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var numbers = new float[4];
        for (var i = 0; i < parts.Length && i < 4; i++)
            if (!float.TryParse(parts[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out numbers[i]))
                throw new InvalidDataException($"Shader '{Name}': default of '{property}' has '{parts[i]}', which is not a number.");
        if (parts.Length == 1) Defaults.SetFloat(property, numbers[0]);
        else Defaults.SetVector(property, new System.Numerics.Vector4(numbers[0], numbers[1], numbers[2], numbers[3]));
    }

    private static int FloatsOf(string type) => type.Replace("half", "float") switch
    {
        "float" => 1,
        "float2" => 2,
        "float3" => 3,
        "float4" => 4,
        "float2x2" => 4,
        "float3x3" => 9,
        "float4x4" => 16,
        _ => 0,
    };

    public override string ToString() => Name;

    [GeneratedRegex(@"^\s*//\s*@default\s+(\w+)\s*=\s*([-0-9.eE ]+?)\s*$", RegexOptions.Multiline)]
    private static partial Regex DefaultLine();

    [GeneratedRegex(@"\bmain\s*\(\s*(half4|float4|vec4)\b")]
    private static partial Regex ColorFilterMain();

    [GeneratedRegex(@"\buniform\s+(float|float[234]|float[234]x[234]|half|half[234]|half[234]x[234])\s+(\w+)\s*;")]
    private static partial Regex UniformDeclaration();
}
