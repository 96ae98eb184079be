using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Rendering;
using Engine.SceneGraph;
using Host;
using SkiaSharp;
using Wendle.Components.Characters;

namespace Benchmarks;

/// <summary>
/// What one character costs to draw: Pip standing alone in the cast scene (the room hidden), every part drawn
/// in full each frame (the layer at rest off, so nothing is copied from an earlier frame), against the same
/// pictures drawn as plain sprites where his parts are, which is the least this art can cost (his shadow, which
/// follows him from outside his parts, is left out of the sprites). CPU raster, 1280 x 720, the drawing alone,
/// the frame's clearing included. Target: the character within twice the sprites.
/// </summary>
[MemoryDiagnoser]
public class CharacterDrawingBenchmarks
{
    private const int Width = 1280;
    private const int Height = 720;

    private GameSession session = null!;
    private SKBitmap bitmap = null!;
    private SKCanvas canvas = null!;

    [Params(false, true)]
    public bool AsSprites { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        session = new GameSession();
        session.Device.SetScreen(Width, Height, 1f);
        if (!session.OpenScene("Cast")) throw new InvalidOperationException("The cast scene did not open.");
        bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        canvas = new SKCanvas(bitmap);
        using var target = new RasterTarget(Width, Height);
        for (var i = 0; i < 60; i++) session.RunFrame(1f / 60f, target);

        foreach (var root in session.World.ActiveScene.Roots)
            if (root.Name == "Room") root.SetActive(false);
        var characters = new List<HumanCharacter>();
        foreach (var root in session.World.ActiveScene.Roots) root.GetComponentsInChildren(characters);
        var pip = characters.Single(c => c.Name == "Pip").Master!.Object;
        // Everyone else in the cast (the pony is no human) goes too.
        foreach (var member in pip.Transform.Parent!.Children.ToList())
            if (member != pip.Transform) member.Object.SetActive(false);
        session.Renderer.KeepsAtRest = false;
        if (AsSprites) ReplaceWithSprites(pip);
        for (var i = 0; i < 30; i++) DrawCharacter();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        canvas.Dispose();
        bitmap.Dispose();
        session.Dispose();
    }

    [Benchmark(Description = "One character at rest, drawn")]
    public void DrawCharacter() => session.Renderer.Render(canvas, Width, Height);

    /// <summary>Puts a plain sprite of each part's picture where the part is, in the order they draw, and hides the character.</summary>
    private void ReplaceWithSprites(SceneObject character)
    {
        var order = new List<Renderer>();
        session.Renderer.GetDrawOrder(order);
        var place = 0;
        var values = new MaterialPropertyBlock();
        foreach (var part in order)
        {
            if (!part.Transform.IsChildOf(character.Transform)) continue;
            var sprite = part switch
            {
                MeshRenderer mesh => mesh.Texture,
                SpriteRenderer plain => plain.Sprite,
                _ => null,
            };
            if (sprite == null) continue;
            if (!Matrix4x4.Decompose(part.Transform.LocalToWorld, out var scale, out var rotation, out var position)) continue;
            var copy = new SceneObject(session.World, part.Object.Name + " sprite", null).AddComponent<SpriteRenderer>();
            copy.Transform.SetPositionAndRotation(position, rotation);
            copy.Transform.LocalScale = scale;
            copy.Sprite = sprite;
            copy.Color = part.Color;
            copy.Material = part.Material;
            part.GetPropertyBlock(values);
            copy.SetPropertyBlock(values);
            copy.FlipX = part is SpriteRenderer { FlipX: true };
            copy.SortingOrder = place++;
        }
        character.SetActive(false);
    }
}
