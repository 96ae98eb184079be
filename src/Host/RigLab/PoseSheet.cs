using System.Numerics;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Interface;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem;
using Wendle.Components;
using Wendle.Components.Poses;

namespace Host.RigLab;

/// <summary>
/// The scene named <see cref="SceneName"/> shows a character's whole pose library at a glance: one copy of the
/// character per pose, held in it, in rows with the pose's id under each, in library order; each may wear a hat.
/// </summary>
public sealed class PoseSheet : Component
{
    public const string SceneName = "Pose Sheet";
    private const int Columns = 9;
    // World units per row: a character, its reach above the head and its label.
    private const float RowHeight = 4.3f;
    private const float FeetAboveRow = 0.55f;
    private const float MaxLabelSize = 17f;
    // The display face's average letter width, in font sizes (with a little to spare).
    private const float LetterWidth = 0.62f;

    private readonly List<(HeldCharacter Character, string PoseID)> sheet = new();
    private ContentLibrary? content;
    private int rows;

    /// <summary>The character template whose rig is shown (Pip stands for every human).</summary>
    public string Template { get; set; } = "Characters/Pip";

    /// <summary>A hat template every copy wears once it holds its pose, to see that it fits in each; none by default.</summary>
    public string? Hat { get; set; }

    public static void Install(World world, ContentLibrary content) => world.SceneLoaded += scene =>
    {
        if (scene.Name == SceneName && !scene.BuildFailed) new SceneObject(world, "Pose Sheet", null).AddComponent<PoseSheet>().content = content;
    };

    protected override void OnStart()
    {
        if (content == null || Camera.Main(World) is not { } camera) { Log.Error("Pose sheet: the scene needs a camera."); return; }
        // The model waits under an inactive holder, so each copy is placed before it wakes.
        var holder = new SceneObject(World, "Pose Sheet Model", null);
        holder.SetActive(false);
        var model = content.GetTemplate(Template).Instantiate(World, holder.Transform);
        var poser = model.GetComponentInChildren<CharacterPoser>() ?? throw new InvalidOperationException($"'{Template}' has no pose library");
        var poses = poser.Poses.Select(p => p.ID).Distinct().ToList();
        camera.OrthographicSize = (poses.Count + Columns - 1) / Columns * RowHeight / 2f;
        rows = (poses.Count + Columns - 1) / Columns;
        var canvas = Labels();
        for (var i = 0; i < poses.Count; i++)
        {
            var copy = World.Instantiate(model, new Vector3(CellFeet(i, camera), 0f));
            sheet.Add((new HeldCharacter(copy.GetComponentInChildren<CharacterPoser>()!), poses[i]));
            Label(canvas, poses[i], i, camera);
        }
        holder.Destroy();
        StartSequence(HoldPoses());
    }

    // Once every copy has started: each stays where it stands (the sheet has no floor to fall to) and takes its pose.
    private IEnumerator<object?> HoldPoses()
    {
        yield return null;
        foreach (var (character, id) in sheet)
        {
            character.Poser.GetComponent<DraggableMasterEntity>()?.GetMover().Disable();
            character.Load(id);
            if (Hat != null) PutOnHat(character.Poser);
        }
    }

    private void PutOnHat(CharacterPoser character)
    {
        if (character.Object.GetComponentInChildren<HeadwearPoint>() is not { } head) return;
        var hat = content!.GetTemplate(Hat!).Instantiate(World).GetComponent<DraggableMasterEntity>()!;
        hat.Transform.Position = head.Transform.Position;
        head.Wear(hat);
    }

    // The rows sit in the middle of the view: a tall window sees more above and below them.
    private Vector2 CellFeet(int index, Camera camera)
    {
        var view = camera.ViewBounds;
        var cellWidth = view.Size.X / Columns;
        var top = view.Center.Y + rows * RowHeight / 2f;
        return new Vector2(view.Min.X + (index % Columns + 0.5f) * cellWidth, top - (index / Columns + 1) * RowHeight + FeetAboveRow);
    }

    // Small enough that the id stays on one line within its cell.
    private static float LabelFontSize(string id, float cellWidth) => MathF.Min(MaxLabelSize, cellWidth / (id.Length * LetterWidth));

    private static float CellWidth(Camera camera, Canvas canvas) =>
        camera.ViewBounds.Size.X / Columns * camera.PixelsPerUnit / canvas.ScaleFor(camera.PixelWidth, camera.PixelHeight);

    private Transform Labels()
    {
        var o = new SceneObject(World, "Pose Sheet Labels", null);
        o.AddComponent<RectTransform>();
        o.AddComponent<Canvas>().ReferenceResolution = new Vector2(1800f, 1000f);
        return o.Transform;
    }

    // Under the character's feet, placed by the fraction of the screen its cell starts at.
    private void Label(Transform canvas, string id, int index, Camera camera)
    {
        var view = camera.ViewBounds;
        var feet = CellFeet(index, camera);
        var at = (feet - new Vector2(0f, FeetAboveRow) - view.Min) / view.Size;
        var o = new SceneObject(World, "Label " + id, canvas);
        var rect = o.AddComponent<RectTransform>();
        rect.Anchor = at;
        rect.Pivot = new Vector2(0.5f, 0f);
        var cellWidth = CellWidth(camera, canvas.Object.GetComponent<Canvas>()!);
        rect.SizeDelta = new Vector2(cellWidth, 40f);
        LabText.Add(o, id, LabelFontSize(id, cellWidth));
    }
}
