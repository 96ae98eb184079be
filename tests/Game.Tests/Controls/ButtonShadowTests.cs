/*
 * Compares a button's shadow with its face in two ways: by the matrix the shadow writes into its
 * material, and by the pixels it changes on screen. Parts finds both below a button of the
 * ControlsRoom. Drawn renders the room with and without the shadow and returns the box of the
 * pixels that differ, which the last test measures at rest and after each change to the face. A
 * frame has to run between changing the face and looking at the shadow.
 */
using System.Numerics;
using Code.Shaders;
using Engine.Interface;
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;
using Game.Tests.Fixtures;

namespace Game.Tests.Controls;

/// <summary>The in-game buttons' shadows lie in the shape of their faces: turned and squashed with the face, on the ground while it floats.</summary>
public sealed class ButtonShadowTests : IDisposable
{
    private static readonly string[] Buttons = ["Map Button", "Character Menu Button", "Action Button", "Settings Button", "Home Button"];
    private readonly ControlsRoom play = new();

    public void Dispose() => play.Dispose();

    private (InterfaceImage Shadow, Transform Face) Parts(string button)
    {
        var root = play.Element(button).Transform;
        return (root.Find("Shadow")!.Object.GetComponent<InterfaceImage>()!, root.Find("Face")!);
    }

    [Fact]
    public void EachShadowWritesItsFacesSpaceIntoAMaterialOfItsOwn()
    {
        var materials = new HashSet<Material>();
        foreach (var button in Buttons)
        {
            var (shadow, face) = Parts(button);
            // Turned first, so that a matrix left over from the face at rest would not match.
            face.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
            play.Room.Frame();
            var values = shadow.Material!.Defaults;
            Assert.Equal(face.WorldToLocal, values.GetMatrix("_TransformMatrix"));
            Assert.Equal(1f, values.GetFloat("_Scale"));
            // Add returns false if an earlier button already brought this material; sharing one
            // would let the last face written decide all the shadows.
            Assert.True(materials.Add(shadow.Material), $"{button} shares its shadow's material");
        }
    }

    // The shadow's drawn box, found by drawing the controls with and without it; the face is hidden so it covers nothing.
    private Bounds2 Drawn(InterfaceImage shadow)
    {
        // Lets the shadow take up whatever the caller has just done to the face.
        play.Room.Frame();
        var renderer = play.Room.World.GetSystem<SceneRenderer>()!;
        using var with = renderer.RenderToBitmap(1280, 720);
        shadow.Enabled = false;
        // No frame runs between the two pictures, so nothing but the shadow can differ.
        using var without = renderer.RenderToBitmap(1280, 720);
        shadow.Enabled = true;
        // Starts inside out, so the first differing pixel sets both corners. If there is none, max
        // stays below min and the check after the loop fails.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var y = 0; y < 720; y++)
        for (var x = 0; x < 1280; x++)
        {
            var a = with.GetPixel(x, y);
            var b = without.GetPixel(x, y);
            // Adds up the differences of the three channels and ignores faint ones: 5 + 4 + 2 = 11
            // is skipped, 12 counts.
            if (Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) < 12) continue;
            min = Vector2.Min(min, new Vector2(x, y));
            max = Vector2.Max(max, new Vector2(x, y));
        }
        Assert.True(max.X > min.X, "the shadow draws nothing");
        return new Bounds2(min, max);
    }

    [Fact]
    public void TheShadowTurnsAndSquashesWithItsFaceAndStaysPutWhileTheFaceFloats()
    {
        var (shadow, face) = Parts("Character Menu Button");
        // Only the drawing is switched off; the shadow still follows the transform of the inactive
        // face.
        face.Object.SetActive(false);
        var rest = Drawn(shadow);

        // This lift is never taken back, so the squashed and turned shadows are measured with the
        // face still floating.
        face.LocalPosition += new Vector3(0f, 40f, 0f);
        var floating = Drawn(shadow);
        Assert.True(Vector2.Distance(rest.Center, floating.Center) < 1.5f && Vector2.Distance(rest.Size, floating.Size) < 1.5f, $"{floating} moved from {rest}");

        face.LocalScale = new Vector3(1.15f, 0.85f, 1f);
        var squashed = Drawn(shadow);
        Assert.InRange(squashed.Size.X / rest.Size.X, 1.1f, 1.2f);
        Assert.InRange(squashed.Size.Y / rest.Size.Y, 0.8f, 0.9f);
        Assert.True(Vector2.Distance(rest.Center, squashed.Center) < 1.5f, $"{squashed} is off {rest}");

        // Turned a quarter round, the wide face stands tall, and so does its shadow.
        face.LocalScale = Vector3.One;
        face.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var turned = Drawn(shadow);
        // A quarter turn swaps width and height, hence X is compared with Y, with 2 pixels allowed
        // for soft edges.
        Assert.True(MathF.Abs(turned.Size.X - rest.Size.Y) < 2f && MathF.Abs(turned.Size.Y - rest.Size.X) < 2f, $"{turned} is not {rest} turned");
    }
}
