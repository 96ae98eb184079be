/*
 * Labels the faces of one particular scene. Install listens for scene loads and adds the component
 * when the name matches and the build succeeded. OnStart then makes one label per
 * ExpressionShowcase under a shared canvas, and OnLateUpdate moves each label to its face's
 * current screen position.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Rendering;
using Engine.SceneGraph;
using Wendle.Components.Characters.FacialExpressions;

namespace Host.RigLab;

/// <summary>The scene named <see cref="SceneName"/> names each face under its chin, wherever the window puts it.</summary>
public sealed class FaceNames : Component
{
    public const string SceneName = "Faces";
    // World units from a face's middle down to its name.
    private const float BelowFace = 0.95f;

    private readonly List<(Transform Face, RectTransform Name)> names = new();
    private Canvas? canvas;

    public static void Install(World world) => world.SceneLoaded += scene =>
    {
        if (scene.Name == SceneName && !scene.BuildFailed) new SceneObject(world, "Face Names", null).AddComponent<FaceNames>();
    };

    protected override void OnStart()
    {
        var root = new SceneObject(World, "Face Name Labels", null);
        root.AddComponent<RectTransform>();
        canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        var faces = new List<ExpressionShowcase>();
        foreach (var r in World.ActiveScene.Roots) r.GetComponentsInChildren(faces);
        foreach (var face in faces)
        {
            var o = new SceneObject(World, "Name " + face.Name, root.Transform);
            var rect = o.AddComponent<RectTransform>();
            // Anchored to the canvas's bottom-left corner, so a scaled screen position serves
            // directly as AnchoredPosition; the pivot at the top centre makes the name hang below
            // that point.
            rect.Anchor = Vector2.Zero;
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.SizeDelta = new Vector2(240f, 40f);
            LabText.Add(o, face.Name, 24f);
            names.Add((face.Transform, rect));
        }
    }

    protected override void OnLateUpdate()
    {
        if (canvas == null || Camera.Main(World) is not { } camera) return;
        // Screen positions are in pixels but labels are placed in canvas units, hence the
        // division: at a scale of 2, pixel 640 becomes unit 320.
        var scale = canvas.ScaleFor(camera.PixelWidth, camera.PixelHeight);
        foreach (var (face, name) in names)
            name.AnchoredPosition = camera.WorldToScreen(face.Position - new Vector3(0f, BelowFace, 0f)) / scale;
    }
}
