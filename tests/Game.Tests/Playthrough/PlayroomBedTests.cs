using System.Numerics;
using Engine.Content;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;
using Wendle.Components.Characters;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Components.Characters.Special;
using Wendle.Components.Sittables;
using Wendle.Libraries;

namespace Game.Tests.Playthrough;

/// <summary>The playroom's little bed: characters tumble in and fall asleep, and wake when pulled out.</summary>
public sealed class PlayroomBedTests : IDisposable
{
    private readonly PlayroomScene room = new();

    public PlayroomBedTests()
    {
        room.Camera.Transform.Position = new Vector3(room.GameCamera.CameraMaxX(), 0f, -10f);
        room.Frame(2);
    }

    public void Dispose() => room.Dispose();

    private Bed Bed => room.Find<Bed>("Area");
    private ParentSpot SleepSpot => Bed.SleepSpot!;
    private static CharacterSittingArea Area(DraggableMasterEntity character) => character.GetPersistent<CharacterSittingArea>()!;
    private static FaceAnimator Face(DraggableMasterEntity character) => character.GetComponent<BaseWendleCharacter>()!.FaceAnimator!;
    private static bool Asleep(DraggableMasterEntity character) => Face(character).Current == Common.Find()!.Expressions.Sleep;

    private bool Accepts(DraggableMasterEntity character) => Bed.ShouldConnect(typeof(CharacterSittingArea), Area(character));

    private DraggableMasterEntity Otto()
    {
        var otto = room.World.GetSystem<ContentLibrary>()!.GetTemplate("Characters/Otto").Instantiate(room.World).GetComponent<DraggableMasterEntity>()!;
        otto.Transform.Position = new Vector3(10f, -4.4f, 0f);
        return otto;
    }

    private void PutToBed(DraggableMasterEntity character)
    {
        Area(character).Combine(typeof(CharacterSittingArea), Bed);
        room.Frame(60);
    }

    /// <summary>By the head, the one part the blanket leaves to grab.</summary>
    private void PullOut(DraggableMasterEntity character)
    {
        var grip = character.GetComponent<HumanCharacter>()!.FindBone("head")!.Position2D + new Vector2(0f, 0.3f);
        var away = grip + new Vector2(-7f, 0.5f);
        room.Drag(0, grip, away, 30);
        room.Release(0, away);
        room.Frame(5);
    }

    [Fact]
    public void ACharacterLetGoOverTheBedTumblesInFallsAsleepAndWakesWhenPulledOut()
    {
        var juno = room.Item("Juno");
        var grip = room.Middle(juno);
        var over = Bed.Transform.Position2D + new Vector2(0f, 0.6f) + grip - Area(juno).Transform.Position2D;
        room.Drag(0, grip, over, 30);
        room.Frame(20);
        room.Release(0, over);
        room.Frame(60);

        Assert.Same(SleepSpot, juno.GetParent());
        Assert.True(Area(juno).IsSitting());
        Assert.True(Asleep(juno));
        var neck = juno.GetComponent<HumanCharacter>()!.FindBone("neck")!;
        Assert.Equal(SleepSpot.Transform.Position.Y + 0.89f, neck.Position.Y, 0.1f);
        Assert.False(Accepts(room.Item("Pip")), "one sleeper at a time");

        room.Frame(300);
        Assert.True(Asleep(juno), "the sleep face loops until the sleeper is taken out");
        PullOut(juno);
        Assert.False(Area(juno).IsSitting());
        Assert.Empty(SleepSpot.Children);
        room.Frame(300);
        Assert.False(Asleep(juno));
    }

    [Fact]
    public void ABedForTheMonkeyOnlyRefusesEveryoneElse()
    {
        var juno = room.Item("Juno");
        room.Frame(100);
        Assert.True(Accepts(juno));
        Bed.PimselOnly = true;
        Assert.False(Accepts(juno));
    }

    [Fact]
    public void TheMonkeyVanishesIntoItsOwnSleepingPictureWhichKeepsOthersOutUntilItIsPulledOut()
    {
        var picture = new SceneObject(room.World, "Pimsel Asleep", Bed.Transform);
        picture.SetActive(false);
        Bed.PimselSpecialSleepObj = picture;
        var monkey = Otto();
        monkey.Object.AddComponent<Pimsel>();
        room.Frame(100);
        Bed.PimselOnly = true;
        Assert.True(Accepts(monkey));

        PutToBed(monkey);
        Assert.True(picture.ActiveSelf);
        Assert.False(monkey.GetGraphicsTransform().Object.ActiveSelf);
        Assert.Equal(Vector3.One, monkey.Transform.LocalScale);
        Bed.PimselOnly = false;
        room.Frame(100);
        Assert.False(Accepts(room.Item("Juno")), "the picture keeps the bed taken");

        PullOut(monkey);
        Assert.False(picture.ActiveSelf);
        Assert.True(monkey.GetGraphicsTransform().Object.ActiveSelf);
        Assert.True(Accepts(room.Item("Juno")));
    }
}
