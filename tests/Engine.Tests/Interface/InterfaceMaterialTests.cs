/*
 * Renders interface images whose materials carry small shader programs and reads pixels back to
 * check them. The programs either paint the element's rectangle from coordinates or change the
 * colour already drawn. Each test sets up elements and materials, runs a frame and then renders; a
 * later change to an element is followed by another frame before the next picture. The last test
 * draws one scene twice, with the renderer's fast paths on and off, and compares the two pictures
 * as a whole instead of at chosen points.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Maths;
using Engine.Rendering;
using Engine.Tests.Rendering;
using SkiaSharp;

namespace Engine.Tests.Interface;

/// <summary>An interface image drawn by a material: its program paints the rectangle in the element's own space.</summary>
public class InterfaceMaterialTests
{
    // The element's left half (in its own space) _Left, its right half _Right; green is added where the element lies
    // above its centre in world space. Reads every value the engine fills.
    private const string Halves = """
        // @default _Left = 1 0 0 1
        uniform float3x3 _ImageToWorld;
        uniform float4 _SpriteRect;
        uniform float4 _RendererColor;
        uniform float4 _Left;
        uniform float4 _Right;
        half4 main(float2 coord) {
            float2 centre = (_SpriteRect.xy + _SpriteRect.zw) * 0.5;
            half4 c = coord.x < centre.x ? half4(_Left) : half4(_Right);
            float above = (_ImageToWorld * float3(coord, 1)).y - (_ImageToWorld * float3(centre, 1)).y;
            if (above > 0) c.g = 1;
            return half4(c.rgb * half3(_RendererColor.rgb), 1);
        }
        """;

    /// <summary>
    /// Takes the colour already drawn, keeps its green and alpha and drops red and blue.
    /// </summary>
    private const string Greener = "half4 main(half4 color) { return half4(0, color.g, 0, color.a); }";

    /// <summary>
    /// Takes y counted up from the bottom, as elements are placed, and turns it into a bitmap row.
    /// It holds for frames 180 pixels high.
    /// </summary>
    private static SKColor Pixel(SKBitmap frame, int x, int y) => frame.GetPixel(x, 180 - y);

    /// <summary>
    /// Allows each colour channel to be off by 2, for rounding in blends. Alpha is not compared.
    /// </summary>
    private static void AssertNear(SKColor expected, SKColor actual)
    {
        foreach (var (e, a) in new[] { (expected.Red, actual.Red), (expected.Green, actual.Green), (expected.Blue, actual.Blue) })
            Assert.True(Math.Abs(e - a) <= 2, $"{actual} is not {expected}");
    }

    [Fact]
    public void AShaderPaintsTheRectangleInTheElementsSpaceTurnedWithIt()
    {
        using var ui = new InterfaceWorld(320, 180);
        using var renderer = SceneRenderer.Install(ui.World, RepositoryPaths.Content);
        var box = ui.Element("box", new Vector2(160, 90), new Vector2(100, 60));
        var image = box.Object.GetComponent<InterfaceImage>()!;
        image.Material = new Material(ShaderProgram.Compile("Halves", Halves));
        image.Material.Defaults.SetColor("_Right", new Color(0f, 0f, 1f));
        ui.Frame();
        SKColor background;
        using (var frame = renderer.RenderToBitmap(320, 180))
        {
            // The box spans x 110 to 210 and y 60 to 120, so (10, 10) is bare background, as is
            // (160, 130) just above the box.
            background = Pixel(frame, 10, 10);
            // Left of the centre and above it: red with green added gives yellow. At y 75, below
            // the centre at 90, the plain halves show.
            Assert.Equal(new SKColor(255, 255, 0), Pixel(frame, 130, 105));
            Assert.Equal(new SKColor(255, 0, 0), Pixel(frame, 130, 75));
            Assert.Equal(new SKColor(0, 0, 255), Pixel(frame, 190, 75));
            Assert.Equal(background, Pixel(frame, 160, 130));
        }

        // Turned half round, its left half lies on the right; above is still above.
        box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        ui.Frame();
        using (var frame = renderer.RenderToBitmap(320, 180))
        {
            // This point now falls in the element's own right half, so it is blue, and green is
            // still added because height is measured in world space: cyan.
            Assert.Equal(new SKColor(0, 255, 255), Pixel(frame, 130, 105));
            Assert.Equal(new SKColor(255, 0, 0), Pixel(frame, 190, 75));
        }

        // The image's alpha applies to what the program returns.
        image.Color = new Color(1f, 1f, 1f, 0.5f);
        ui.Frame();
        using (var frame = renderer.RenderToBitmap(320, 180))
            AssertNear(new SKColor((byte)((255 + background.Red) / 2), (byte)(background.Green / 2), (byte)(background.Blue / 2)), Pixel(frame, 190, 75));
    }

    [Fact]
    public void ACopiedMaterialTakesValuesForItsImageAlone()
    {
        using var ui = new InterfaceWorld(320, 180);
        using var renderer = SceneRenderer.Install(ui.World, RepositoryPaths.Content);
        var shared = new Material(ShaderProgram.Compile("Halves", Halves));
        var left = ui.Element("left", new Vector2(80, 90), new Vector2(100, 60)).Object.GetComponent<InterfaceImage>()!;
        var right = ui.Element("right", new Vector2(240, 90), new Vector2(100, 60)).Object.GetComponent<InterfaceImage>()!;
        left.Material = shared;
        right.Material = shared.Copy();
        right.Material.Defaults.SetColor("_Left", new Color(0f, 1f, 0f));
        ui.Frame();
        using var frame = renderer.RenderToBitmap(320, 180);
        // x 50 and x 210 lie in the left halves of their elements, whose centres are at 80 and
        // 240. Bitmap row 90 has its middle at y 89.5, just under the centre, so no green is added
        // to the red.
        Assert.Equal(new SKColor(255, 0, 0), Pixel(frame, 50, 90));
        Assert.Equal(new SKColor(0, 255, 0), Pixel(frame, 210, 90));
        // The colour set on the copy must not reach the shared material, and the program's own
        // default does not count as a value set there.
        Assert.False(shared.Defaults.HasProperty("_Left"));
    }

    [Fact]
    public void AColourFilterChangesThePictureItDraws()
    {
        using var ui = new InterfaceWorld(320, 180);
        using var renderer = SceneRenderer.Install(ui.World, RepositoryPaths.Content);
        var image = ui.Element("box", new Vector2(160, 90), new Vector2(100, 60)).Object.GetComponent<InterfaceImage>()!;
        // The green of 0.5 is what the filter passes on, about 128 of 255; the full red and blue
        // must vanish.
        image.Color = new Color(1f, 0.5f, 1f);
        image.Material = new Material(ShaderProgram.Compile("Greener", Greener));
        ui.Frame();
        using var frame = renderer.RenderToBitmap(320, 180);
        AssertNear(new SKColor(0, 128, 0), Pixel(frame, 160, 90));
    }

    // The CPU raster draws the button shadow's program by its stand-in: the same shape, turned and squashed by another
    // element, as the program gives (the GPU's way), but for the edge's last pixels.
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.4f, 1.15f, 0.85f)]
    [InlineData(1.3f, 0.7f, 1.2f)]
    public void TheShadowStandInDrawsWhatTheProgramDoes(float turn, float scaleX, float scaleY)
    {
        using var ui = new InterfaceWorld(320, 180);
        using var renderer = SceneRenderer.Install(ui.World, RepositoryPaths.Content);
        var shadow = ui.Element("shadow", new Vector2(160, 90), new Vector2(150, 110));
        var face = ui.Element("face", new Vector2(140, 110), new Vector2(110, 70));
        // The face lends its transform to the shadow. Drawn, it would cover the pixels to be
        // compared.
        face.Object.GetComponent<InterfaceImage>()!.Enabled = false;
        face.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn);
        face.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
        var image = shadow.Object.GetComponent<InterfaceImage>()!;
        image.Color = new Color(0.35f, 0.24f, 0.17f, 0.8f);
        image.Material = new Material(renderer.Shaders.Load("Shaders/InterfaceShadow.sksl"));
        // The matrix is read as the face stands at this point, so its turn and scale have to be
        // set before.
        image.Material.Defaults.SetMatrix("_TransformMatrix", face.Transform.WorldToLocal);
        ui.Frame();

        using var standIn = renderer.RenderToBitmap(320, 180);
        // The same state is drawn again without a frame in between, so the two pictures can differ
        // just by the way the shadow is drawn.
        renderer.FastPaths = false;
        using var program = renderer.RenderToBitmap(320, 180);
        // The shadow's element starts at x 85 and y 35, so this corner shows the bare background.
        var bare = Pixel(standIn, 5, 5);
        int covered = 0, apart = 0;
        long shade = 0, shadeByStandIn = 0;
        // The two outermost rows and columns are left out because OnAnEdge reads two pixels to
        // each side: from 2 it reaches 0, from 177 it reaches 179, the last row.
        for (var y = 2; y < 178; y++)
        for (var x = 2; x < 318; x++)
        {
            SKColor a = standIn.GetPixel(x, y), b = program.GetPixel(x, y);
            if (b != bare) covered++;
            shade += Math.Abs(b.Red - bare.Red) + Math.Abs(b.Green - bare.Green) + Math.Abs(b.Blue - bare.Blue);
            shadeByStandIn += Math.Abs(a.Red - bare.Red) + Math.Abs(a.Green - bare.Green) + Math.Abs(a.Blue - bare.Blue);
            // A pixel counts as apart when its three channel differences add up to more than 12
            // and the program's picture is flat around it.
            if (Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) > 12 && !OnAnEdge(program, x, y)) apart++;
        }
        // Two empty pictures would agree perfectly, so the shadow must cover a fair area first.
        Assert.True(covered > 3000, $"the shadow covers {covered} pixels");
        Assert.Equal(0, apart);
        Assert.InRange(shadeByStandIn, shade * 0.98, shade * 1.02);
    }

    // Within two pixels of where the program's picture changes.
    private static bool OnAnEdge(SKBitmap frame, int x, int y)
    {
        var c = frame.GetPixel(x, y);
        // Compares exact colours in a 5 by 5 square, so a soft gradient counts as an edge as well.
        // The caller must keep x and y two pixels inside the frame.
        for (var dy = -2; dy <= 2; dy++)
        for (var dx = -2; dx <= 2; dx++)
            if (frame.GetPixel(x + dx, y + dy) != c) return true;
        return false;
    }
}
