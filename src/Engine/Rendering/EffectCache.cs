using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// The effects built for one program, shared by value: renderers whose material values and textures are
/// equal draw with the very same Skia shader, so their draws are identical in state and Skia can merge them.
/// </summary>
internal sealed class EffectCache
{
    private const int Capacity = 512;
    private readonly Dictionary<int, List<BuiltEffect>> byHash = new();
    private readonly SKRuntimeEffectUniforms uniforms;
    private readonly SKRuntimeEffectChildren children;
    private readonly float[][] uniformScratch;
    private int count;

    public EffectCache(ShaderProgram program)
    {
        Program = program;
        uniforms = new SKRuntimeEffectUniforms(program.Effect);
        children = new SKRuntimeEffectChildren(program.Effect);
        uniformScratch = new float[program.Uniforms.Count][];
        for (var i = 0; i < uniformScratch.Length; i++) uniformScratch[i] = new float[program.Uniforms[i].FloatCount];
    }

    public ShaderProgram Program { get; }
    /// <summary>Effects built so far; a steady frame builds none.</summary>
    public int BuildCount { get; private set; }

    public BuiltEffect Get(float[] data, SKObject?[] childObjects)
    {
        var hash = Hash(data, childObjects);
        if (byHash.TryGetValue(hash, out var bucket))
            foreach (var effect in bucket)
                if (effect.Matches(data, childObjects)) return effect;
        if (count >= Capacity)
        {
            // Values that change every frame would otherwise grow the cache without bound.
            byHash.Clear();
            count = 0;
        }
        var built = Build((float[])data.Clone(), (SKObject?[])childObjects.Clone());
        if (!byHash.TryGetValue(hash, out bucket)) byHash[hash] = bucket = new List<BuiltEffect>(1);
        bucket.Add(built);
        count++;
        BuildCount++;
        return built;
    }

    private BuiltEffect Build(float[] data, SKObject?[] childObjects)
    {
        var offset = 0;
        for (var i = 0; i < uniformScratch.Length; i++)
        {
            var scratch = uniformScratch[i];
            Array.Copy(data, offset, scratch, 0, scratch.Length);
            offset += scratch.Length;
            if (scratch.Length == 1) uniforms[Program.Uniforms[i].Name] = scratch[0];
            else uniforms[Program.Uniforms[i].Name] = scratch;
        }
        for (var i = 0; i < childObjects.Length; i++)
            children[Program.Children[i]] = childObjects[i] as SKShader;
        return Program.Kind == ShaderKind.ColorFilter
            ? new BuiltEffect(data, childObjects, null, Program.Effect.ToColorFilter(uniforms, children))
            : new BuiltEffect(data, childObjects, Program.Effect.ToShader(uniforms, children), null);
    }

    private static int Hash(float[] data, SKObject?[] childObjects)
    {
        var hash = new HashCode();
        foreach (var f in data) hash.Add(f);
        foreach (var c in childObjects) hash.Add(c == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(c));
        return hash.ToHashCode();
    }
}
