/*
 * Draws the rig's bones, joints and handles over the scene at a constant size on screen.
 * BuildMarkers creates the objects once and records each beside the transform it follows;
 * PlaceMarkers then runs whenever the rig system reports its solvers done, and moves and rescales
 * them for the current zoom. The handles list is also what pointer picking searches, so a target
 * without an entry there cannot be dragged as a handle.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Host.RigLab;

public sealed partial class RigLabTool
{
    // Sizes on screen, in pixels, whatever the camera's zoom.
    private const float HandlePixels = 26f;
    private const float JointPixels = 10f;
    private const float LinePixels = 4f;
    /// <summary>
    /// Used both to create the sprites and to undo their size in Place, so the two stay in step.
    /// </summary>
    private const float UnitsPerArtPixel = 0.01f;
    /// <summary>
    /// Base of the sorting order: lines add 0, joints 1 and handles 2, so handles draw over the
    /// joints they cover.
    /// </summary>
    private const int MarkerOrder = 100;
    private static readonly Color BoneColor = new(0.2f, 0.29f, 0.37f, 0.85f);

    private readonly List<(Transform Bone, LineRenderer Line, SceneObject Joint)> boneMarkers = new();
    private readonly List<(Transform Target, SceneObject Handle)> handles = new();

    private void BuildMarkers()
    {
        foreach (var bone in parts!.Bones)
        {
            var line = new SceneObject(World, "Bone " + bone.Object.Name, Transform).AddComponent<LineRenderer>();
            line.PositionCount = 2;
            line.Color = BoneColor;
            Front(line, 0);
            boneMarkers.Add((bone, line, Picture("Joint " + bone.Object.Name, "Joint", 1).Object));
        }
        foreach (var target in parts.Targets) handles.Add((target, Picture("Handle " + target.Object.Name, "Handle", 2).Object));
        foreach (var slider in parts.Sliders) handles.Add((slider, Picture("Slider " + slider.Object.Name, "Slider", 2).Object));
    }

    private SpriteRenderer Picture(string name, string artName, int order)
    {
        var renderer = new SceneObject(World, name, Transform).AddComponent<SpriteRenderer>();
        renderer.Sprite = art!.CreateSprite($"Rigs/Lab/{artName}.svg", new Vector2(0.5f, 0.5f), UnitsPerArtPixel);
        Front(renderer, order);
        return renderer;
    }

    private static void Front(Renderer renderer, int order)
    {
        renderer.SortingLayerName = SortingLayers.InFront;
        renderer.SortingOrder = MarkerOrder + order;
    }

    private void PlaceMarkers()
    {
        if (parts == null || !IsAlive) return;
        var pixelsPerUnit = camera!.PixelsPerUnit;
        foreach (var (bone, line, joint) in boneMarkers)
        {
            var start = bone.Position;
            line.SetPosition(0, start);
            line.SetPosition(1, new Vector3(TipOf(bone), start.Z));
            // Pixels become world units: 4 pixels at 100 pixels per unit is a width of 0.04.
            line.Width = LinePixels / pixelsPerUnit;
            Place(joint, start, JointPixels, 20f, pixelsPerUnit);
        }
        foreach (var (target, handle) in handles) Place(handle, target.Position, HandlePixels, 40f, pixelsPerUnit);
    }

    /// <summary>
    /// The scale is wanted pixels over the art's own pixels at this zoom. A handle at 100 pixels
    /// per unit gets 26 / (40 * 0.01 * 100) = 0.65, and at 50 it gets 1.3. This relies on the
    /// tool's object, the markers' parent, staying unscaled.
    /// </summary>
    private static void Place(SceneObject marker, Vector3 at, float pixels, float artPixels, float pixelsPerUnit)
    {
        marker.Transform.Position = at with { Z = 0f };
        marker.Transform.LocalScale = Vector3.One * (pixels / (artPixels * UnitsPerArtPixel * pixelsPerUnit));
    }

    /// <summary>
    /// Falls back to the bone's own position when it has no Bone component; Drag detects that zero
    /// length and uses the x axis instead.
    /// </summary>
    private static Vector2 TipOf(Transform bone) =>
        bone.Object.GetComponent<Engine.Skeleton.Bone>() is { } b ? b.TipPosition : bone.Position2D;
}
