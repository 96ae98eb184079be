/*
 * Checks shader programs from loading to the finished picture. Each entry in Scenes fills a
 * fixture with sprites that share one material and differ in their property blocks, and the theory
 * compares the rendered frame with a reference image. The remaining tests cover what pictures
 * cannot show: how many effects are built, that property blocks are copied, what a program reports
 * about itself, and how sources are compiled and shared.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Engine.Tests.Rendering;

public class ShaderTests
{
    /// <summary>
    /// Wraps the program in a new material on each call; the program itself comes from the
    /// renderer's library, which returns the same object for the same path.
    /// </summary>
    private static Material Load(RenderFixture f, string shader) => new(f.Renderer.Shaders.Load($"Shaders/{shader}.sksl"));

    /// <summary>
    /// The keys are shader file names without the extension, and they also name the reference
    /// images. A new entry is tested once its key is added to the InlineData of
    /// ShaderLooksAsCommitted.
    /// </summary>
    private static readonly Dictionary<string, Action<RenderFixture>> Scenes = new()
    {
        // Left: unset (unchanged); middle: half way to blue; right: flat blue.
        ["OverrideColor"] = f =>
        {
            var material = Load(f, "OverrideColor");
            float[] alphas = [0f, 0.5f, 1f];
            for (var i = 0; i < alphas.Length; i++)
            {
                // The three cats stand at x = -5, 0 and 5, with override alphas of 0, 0.5 and 1.
                var cat = f.AddSprite($"Cat {i}", "cat", new Vector2(-5 + 5 * i, 0));
                cat.Transform.LocalScale = new Vector3(3, 3, 1);
                cat.Material = material;
                var block = new MaterialPropertyBlock();
                block.SetColor("_OverrideColor", new Color(0.2f, 0.4f, 0.9f, alphas[i]));
                cat.SetPropertyBlock(block);
            }
        },
        // Shadows masked: none, left half, right half, up and down together.
        ["DropShadow"] = f =>
        {
            var material = Load(f, "DropShadow");
            string[][] masked = [[], ["_MaskingLeft"], ["_MaskingRight"], ["_MaskingUp", "_MaskingDown"]];
            for (var i = 0; i < masked.Length; i++)
            {
                // The four shadows stand at x = -6, -2, 2 and 6.
                var shadow = f.AddSprite($"Shadow {i}", "shadow", new Vector2(-6 + 4 * i, 0));
                shadow.Transform.LocalScale = new Vector3(1.7f, 4f, 1f);
                shadow.Material = material;
                shadow.Color = new Color(0.3f, 0.2f, 0.1f, 0.8f);
                var block = new MaterialPropertyBlock();
                // A side that is not listed is left out of the block, so it keeps the default
                // declared by the program; the first shadow gets an empty block.
                foreach (var side in masked[i]) block.SetFloat(side, 0.5f);
                shadow.SetPropertyBlock(block);
            }
        },
        // The stripes stay put in the entity's space: the turned entity carries them round with it.
        ["TextureOverlay"] = f =>
        {
            var material = Load(f, "TextureOverlay");
            for (var i = 0; i < 2; i++)
            {
                var entity = new SceneObject($"Entity {i}");
                entity.Transform.LocalPosition = new Vector3(-3.5f + 7 * i, 0, 0);
                // The first entity is upright and the second is turned by 30 degrees.
                entity.Transform.LocalAngle = 30 * i;
                var house = f.AddSprite($"House {i}", "house", Vector2.Zero, entity.Transform);
                house.Transform.LocalScale = new Vector3(3, 3, 1);
                house.Material = material;
                var block = new MaterialPropertyBlock();
                block.SetTexture("_OverlayTex", f.Sprite("stripes"));
                // The matrix is a value taken at this moment, so the entity's position and angle
                // have to be set before it; turning the entity later would leave the stripes
                // behind.
                block.SetMatrix("_PositionMatrix", entity.Transform.WorldToLocal);
                block.SetFloat("_SizeX", 1.5f);
                block.SetFloat("_SizeY", 1.5f);
                block.SetFloat("_Strength", 0.7f);
                block.SetColor("_BlendColor", new Color(0.35f, 0.2f, 0.6f));
                house.SetPropertyBlock(block);
            }
        },
    };

    [Theory]
    [InlineData("OverrideColor")]
    [InlineData("DropShadow")]
    [InlineData("TextureOverlay")]
    public void ShaderLooksAsCommitted(string shader)
    {
        using var f = new RenderFixture();
        Scenes[shader](f);
        using var frame = f.Renderer.RenderToBitmap(480, 270);
        ScreenshotAssert.Matches(frame, "shader-" + shader);
    }

    [Fact]
    public void RenderersWithEqualValuesShareOneEffect()
    {
        using var f = new RenderFixture();
        // On the CPU the fast paths draw this program without an effect; the GPU path builds them.
        f.Renderer.FastPaths = false;
        var material = Load(f, "OverrideColor");
        // One block serves all ten balls. Each keeps its own copy, so sharing an effect has to
        // come from comparing the values, not from the blocks being the same object.
        var block = new MaterialPropertyBlock();
        block.SetColor("_OverrideColor", new Color(1, 0, 0, 1));
        for (var i = 0; i < 10; i++)
        {
            var ball = f.AddSprite($"Ball {i}", "ball", new Vector2(-4 + i, 0));
            ball.Material = material;
            ball.SetPropertyBlock(block);
        }
        // This sprite has the same material but no block, so it needs a second effect. Order 1
        // draws it after the ten balls instead of splitting their run.
        var odd = f.AddSprite("Odd", "ball", new Vector2(4, 2), order: 1);
        odd.Material = material;
        using (f.Renderer.RenderToBitmap(320, 180)) { }
        // One effect for the ten red balls and one for the odd sprite give 2 builds and 2 batches,
        // while the draw calls still number 10 + 1 = 11.
        Assert.Equal(2, material.Program.Effects.BuildCount);
        Assert.Equal(11, f.Renderer.Stats.DrawCalls);
        Assert.Equal(2, f.Renderer.Stats.Batches);

        // An unchanged second frame must find both effects again, so the build count stays at 2.
        using (f.Renderer.RenderToBitmap(320, 180)) { }
        Assert.Equal(2, material.Program.Effects.BuildCount);
    }

    [Fact]
    public void PropertyBlocksAreCopiedInAndOut()
    {
        using var f = new RenderFixture();
        var renderer = f.AddSprite("Ball", "ball", Vector2.Zero);
        var block = new MaterialPropertyBlock();
        block.SetFloat("_Strength", 2f);
        block.SetMatrix("_TransformMatrix", Matrix4x4.CreateTranslation(1, 2, 3));
        renderer.SetPropertyBlock(block);
        // Changed after it was handed over, so the renderer must still answer with 2.
        block.SetFloat("_Strength", 5f);

        var read = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(read);
        Assert.Equal(2f, read.GetFloat("_Strength"));
        // System.Numerics keeps a translation in the fourth row, so (1, 2, 3) puts its y of 2 in
        // M42.
        Assert.Equal(2f, read.GetMatrix("_TransformMatrix").M42);
        // Passing null removes the block altogether.
        renderer.SetPropertyBlock(null);
        Assert.False(renderer.HasPropertyBlock);
    }

    [Fact]
    public void ProgramsReportTheirKindAndDeclaredDefaults()
    {
        using var f = new RenderFixture();
        Assert.Equal(ShaderKind.ColorFilter, f.Renderer.Shaders.Load("Shaders/OverrideColor.sksl").Kind);
        var shadow = f.Renderer.Shaders.Load("Shaders/DropShadow.sksl");
        Assert.Equal(ShaderKind.Shader, shadow.Kind);
        // The default comes from the program itself; no material or block has set a value here.
        Assert.Equal(1f, shadow.Defaults.GetFloat("_MaskingUp"));
        Assert.Same(shadow, f.Renderer.Shaders.Load("Shaders/DropShadow.sksl"));
    }

    /// <summary>
    /// Worlds and libraries that load the same source share its compiled program, which lives on after they go:
    /// freeing one while another thread compiles corrupted the native heap.
    /// </summary>
    [Fact]
    public void EverySourceIsCompiledOnceAndKept()
    {
        // The same text under two names must share one effect while each program keeps its own
        // name. The last check adds a comment, which changes the text but not the meaning, and
        // expects a separate effect: sharing goes by the text.
        const string Tint = "uniform half4 tint; half4 main(float2 p) { return tint; }";
        var first = ShaderProgram.Compile("A.sksl", Tint);
        var second = ShaderProgram.Compile("B.sksl", Tint);
        Assert.Same(first.Effect, second.Effect);
        Assert.Equal("B.sksl", second.Name);
        Assert.NotSame(first.Effect, ShaderProgram.Compile("C.sksl", Tint + " // another source").Effect);
    }

    [Fact]
    public void CompileErrorsNameTheProgram()
    {
        // The source is invalid because nope is never declared.
        var error = Assert.Throws<InvalidDataException>(() => ShaderProgram.Compile("Broken.sksl", "half4 main(float2 p) { return nope; }"));
        Assert.Contains("Broken.sksl", error.Message);
    }
}
