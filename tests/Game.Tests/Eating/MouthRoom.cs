using System.Numerics;
using EntitySystem;
using Game.Tests.Faces;
using Game.Tests.Fixtures;
using Wendle.Components;
using Wendle.Components.Characters;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Events;
using Wendle.Libraries;

namespace Game.Tests.Eating;

/// <summary>The playroom with a character's mouth, face and events at hand, and a finger that feeds it.</summary>
public sealed class MouthRoom : IDisposable
{
    public const int FramesPerSecond = 60;
    public readonly PlayroomScene Room = new();
    public readonly DraggableMasterEntity Character;
    public readonly MouthReceiver Mouth;
    public readonly FaceAnimator Face;
    public readonly EventRecorder Events = new();
    private Vector2 finger;

    public MouthRoom(string character = "Pip")
    {
        Character = Room.Item(character);
        Mouth = Character.GetPersistent<HumanCharacterRefs>()!.Mouth!;
        Face = Character.GetPersistent<FaceAnimator>()!;
        Character.RegisterEventListener(Events);
    }

    public void Dispose()
    {
        Room.Dispose();
    }

    /// <summary>Where the mouth meets the item: its food part, or the middle of a thing that is no food.</summary>
    public Vector2 FoodCenter(MasterEntity item) =>
        ((BaseCombinationListener?)item.GetPersistent<Eatable>() ?? item.GetPersistent<InfiniteEatable>())?.GetCombineable()?.overlapCollider?.Bounds.Center
        ?? Room.Middle(item);

    /// <summary>
    /// Picks the item up and holds its food part <paramref name="side"/> units beside the mouth (negative: on the
    /// left) until it hangs still there, correcting the finger for how the item hangs from it.
    /// </summary>
    public void HoldAtMouth(DraggableMasterEntity item, float side = 0.45f)
    {
        var desired = Mouth.OverlapCenter + new Vector2(side, 0f);
        finger = Room.Middle(item);
        Room.Drag(0, finger, desired, 30);
        finger = desired;
        for (var i = 0; i < 3; i++)
        {
            Room.Frame(20);
            finger += Mouth.OverlapCenter + new Vector2(side, 0f) - FoodCenter(item);
            Room.Move(0, finger);
        }
        Room.Frame(20);
    }

    /// <summary>A tap on the character's body: it runs the action of what it holds.</summary>
    public void TapCharacter()
    {
        var at = Character.GetComponent<HumanCharacter>()!.FindBone("torso")!.Position2D + new Vector2(0f, 0.3f);
        Room.Press(0, at);
        Room.Frame();
        Room.Release(0, at);
        Room.Frame();
    }

    public void LetGo()
    {
        Room.Release(0, finger);
        Room.Frame();
    }

    public void Seconds(float seconds) => Room.Frame((int)MathF.Round(seconds * FramesPerSecond));

    /// <summary>The face shows the open mouth of the eating anticipation.</summary>
    public bool MouthIsOpen =>
        Face.mouth!.Resolve(Common.Instance.Expressions.EatAnticipation!.MouthSequence[0].State)!.Sprite == Face.mouth.Sprite!.Sprite;

    /// <summary>The names an expression may show as: its own, or one of the overrides it sometimes plays instead.</summary>
    public IEnumerable<string> ExpressionOrItsOverrides(string name)
    {
        var expression = Engine.Content.ContentLibrary.For(Room.World).LoadAsset<FacialExpression>("SingletonAssets/Expressions/" + name);
        return expression.PossibleOverrides.Select(o => o.OtherExpression!.Name).Append(name);
    }

    public static IEnumerable<string> EatFaces => Common.Instance.Expressions.EatVariants.Select(e => e.Name);

    public IEnumerable<TasteEvent> Tastes => Events.Events.OfType<TasteEvent>();

    public int FramesUntilTaste() => FramesUntil(() => Tastes.Any());

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="seconds"/>; the frames it took.</summary>
    public int FramesUntil(Func<bool> condition, float seconds = 3f)
    {
        var frames = 0;
        while (!condition() && frames < seconds * FramesPerSecond)
        {
            Room.Frame();
            frames++;
        }
        return frames;
    }

    /// <summary>The first entity of that name in the scene, or none.</summary>
    public DraggableMasterEntity? Spawned(string name)
    {
        var found = new List<DraggableMasterEntity>();
        foreach (var root in Room.World.ActiveScene.Roots) root.GetComponentsInChildren(found);
        return found.FirstOrDefault(e => e.Object.Name == name);
    }
}
