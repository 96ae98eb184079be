/*
 * Exercises small entity components inside a play world with a floor, each test building the items
 * and parts it needs. State is changed through dragging, raised impacts and bounces, or moved
 * targets, and frames run so that the components can react before the result is read. Angles are
 * compared through one helper, measured from straight up. The impact test also writes its own
 * template to a temporary folder, where an authored event calls the public counter declared here.
 */
using System.Numerics;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Parenting;
using EntitySystem.TouchyFeely;
using Game.Tests.Fixtures;
using Wendle.Maths;
using Wendle.Sorting;

namespace Game.Tests.Entities;

/// <summary>Counts the calls an authored event makes on it.</summary>
public sealed class CallCounter : Component
{
    public int Calls;

    public void Count() => Calls++;
}

/// <summary>The small reactions entities are given: transforming, showing a part while dragged, impacts, pointing and stretching, and the sorted relay.</summary>
public sealed class SmallEntityBehaviourTests : IDisposable
{
    private readonly PlayWorld play = new();

    public SmallEntityBehaviourTests() => play.Floor(0f);

    public void Dispose() => play.Dispose();

    /// <summary>
    /// Counter-clockwise is positive: a part pointing straight up gives 0, one pointing right gives
    /// -90 and one pointing left 90.
    /// </summary>
    private static float Angle(Transform t) => VectorAngles.Signed(Vector2.UnitY, new Vector2(t.Up.X, t.Up.Y));

    /// <summary>
    /// Cap becomes a draggable entity, which DoTransformInto returns. Bench is made as well but the
    /// call returns null, so the copy is looked up by its template path under the old parent
    /// instead.
    /// </summary>
    [Theory]
    [InlineData("Templates/Clothes/Cap", true)]
    [InlineData("Templates/Garden/Bench", false)]
    public void TransformingMakesTheTemplateWhereThePartStandsUnderTheEntitysParentAndDestroysTheOldEntity(string template, bool draggable)
    {
        var egg = play.Item("egg", new Vector2(3f, 0f), new Vector2(0.4f, 0.5f), 1);
        // On a part of the entity, as a combination role would be: the copy must not go down with the entity.
        var part = new SceneObject(play.World, "Part", egg.Transform);
        part.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        var into = part.AddComponent<TransformInto>();
        into.ToTransformTo = play.Game.Content.GetTemplate(template);
        play.Frame(30);
        var parent = egg.Transform.Parent!;
        egg.Transform.Rotation = Angles.AboutZ(30f);
        // Position and floor are read before the swap, while the egg still exists, and after the
        // turn, which moves the part: 0.2 up the egg becomes 0.1 to the left and about 0.17 up.
        var at = part.Transform.Position2D;
        var floor = egg.GetOwnFloorTarget().GetPosition().Y;

        var made = into.DoTransformInto();
        Assert.Equal(draggable, made != null);
        var copy = parent.Children.Single(c => c.Object.TemplatePath == template);
        Assert.Equal(at, copy.Position2D, new Vector2Comparer(1e-4f));
        Assert.Equal(30f, Angle(copy), 2);
        play.Frame();
        Assert.False(egg.IsAlive);
        Assert.True(copy.Object.IsAlive);
        // A made entity falls from there onto the ground the old one stood on, not to where the template was made.
        play.Frame(60);
        if (made != null) Assert.Equal(new Vector2(at.X, floor), made.GetOwnFloorTarget().GetPosition(), new Vector2Comparer(0.05f));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void APartShownWhileDraggedShowsWhileItsCarrierIsDraggedUnlessItIgnoresCarriers(bool ignoreCarrier, bool shownByCarrier)
    {
        var tray = play.Item("tray", new Vector2(0f, 0f), new Vector2(2f, 0.3f), 1);
        var cup = play.Item("cup", new Vector2(6f, 0f), new Vector2(0.5f, 0.5f), 2);
        var steam = new SceneObject(play.World, "steam", cup.GetGraphicsTransform());
        var shower = cup.Object.AddComponent<EnableWhenDragged>();
        shower.toToggle = steam;
        shower.IgnoreParentEntityDrag = ignoreCarrier;
        play.Frame();
        Assert.False(steam.ActiveSelf);
        cup.SetParentTransform(tray.Transform, ParentContext.Standing);
        play.Frame();

        // The finger goes down at x -0.7, within the tray's width of 2, so the tray is dragged and
        // the cup is just carried.
        play.Drag(0, new Vector2(-0.7f, 0f), new Vector2(-3f, 2f), 10);
        Assert.Equal(shownByCarrier, steam.ActiveSelf);
        play.Release(0, new Vector2(-3f, 2f));
        play.Frame();
        Assert.False(steam.ActiveSelf);
    }

    /// <summary>
    /// MinVelocity is 3 and inclusive. The impact is passed as a downward velocity, y -3, so its
    /// size counts and not its sign.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 0)]
    [InlineData(3f, 1)]
    public void AnImpactRaisesTheEventFromItsLeastSpeedOn(float speed, int calls)
    {
        var content = Directory.CreateTempSubdirectory("wendle-impact-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "Templates"));
            File.WriteAllText(Path.Combine(content, "Templates", "Bell.template.json"), """
                { "name": "Bell", "id": "bell", "components": [
                    { "type": "CallCounter" },
                    { "type": "OnImpact", "fields": { "MinVelocity": 3, "Event": [ { "target": "bell", "component": "CallCounter", "method": "Count" } ] } } ] }
                """);
            // The template names its components by type name, so the library needs both
            // assemblies: the one with OnImpact and the tests' own for CallCounter.
            var types = new Engine.Content.ContentTypes();
            types.AddAssembly(typeof(OnImpact).Assembly);
            types.AddAssembly(typeof(CallCounter).Assembly);
            var ball = play.Item("ball", Vector2.Zero, new Vector2(0.5f, 0.5f), 1);
            // The bell hangs below the ball and the impact is raised on the ball, so it has to
            // reach a component on a child object.
            var bell = new Engine.Content.ContentLibrary(content, types).GetTemplate("Templates/Bell").Instantiate(play.World, ball.Transform);
            play.Frame();
            ball.RaiseImpact(new Vector2(0f, -speed));
            Assert.Equal(calls, bell.GetComponent<CallCounter>()!.Calls);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void APointingPartAimsAtItsTargetAndLagsThreeTimesLongerJustAfterAWallBounce()
    {
        var ball = play.Item("ball", Vector2.Zero, new Vector2(0.5f, 0.5f), 1);
        var target = new SceneObject(play.World, "target", null).Transform;
        target.Position = new Vector3(3f, 0f, 0f);
        var plain = new SceneObject(play.World, "plain", ball.Transform).AddComponent<PointTowardsPoint>();
        plain.target = target;
        var smooth = new SceneObject(play.World, "smooth", ball.Transform).AddComponent<PointTowardsPoint>();
        smooth.target = target;
        smooth.useSmoothDamp = true;
        smooth.InteruptByCollision = true;
        // Differs from the smooth one just in not being set to react to bounces, which makes it
        // the yardstick for the extra lag.
        var fresh = new SceneObject(play.World, "fresh", ball.Transform).AddComponent<PointTowardsPoint>();
        fresh.target = target;
        fresh.useSmoothDamp = true;
        play.Frame(90);
        Assert.Equal(-90f, Angle(plain.Transform), 2);
        Assert.Equal(-90f, Angle(smooth.Transform), 1);

        ball.RaiseWallBounce(5f);
        target.Position = new Vector3(0f, 3f, 0f);
        play.Frame(4);
        Assert.Equal(0f, Angle(plain.Transform), 2);
        var lagged = Angle(smooth.Transform);
        var followed = Angle(fresh.Transform);
        // Both turn from -90 up to 0, so the smaller angle is the one further behind. A gap of
        // more than 5 degrees is asked for, not an exact ratio.
        Assert.True(lagged < followed - 5f, $"after the bounce it turned up to {lagged:0.0} degrees, without one to {followed:0.0}");
        play.Frame(120);
        Assert.Equal(0f, Angle(smooth.Transform), 1);
    }

    [Fact]
    public void AStretchedPartKeepsReachingItsTargetByTurningAndScaling()
    {
        var target = new SceneObject(play.World, "kite", null).Transform;
        target.Position = new Vector3(1f, 1f, 0f);
        var line = new SceneObject(play.World, "string", null);
        // The object is inactive while the component is added, so the target is set before it
        // wakes and the starting offset (1, 1) can be taken from it.
        line.SetActive(false);
        line.AddComponent<RotateAndScaleToKeepOffset>().TargetTransform = target;
        line.SetActive(true);
        play.Frame();

        // Turn and scale are relative to that starting offset: (2, 2) has the same direction and
        // twice the length, so angle 0 and scale 2; (-1, 1) has the first length again but lies 90
        // degrees counter-clockwise.
        target.Position = new Vector3(2f, 2f, 0f);
        play.Frame();
        Assert.Equal(0f, Angle(line.Transform), 2);
        Assert.Equal(2f, line.Transform.LocalScale.Y, 3);

        target.Position = new Vector3(-1f, 1f, 0f);
        play.Frame();
        Assert.Equal(90f, Angle(line.Transform), 2);
        Assert.Equal(1f, line.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void ASortedRelayCompetesByItsOwnDrawOrderAndAcceptsWhatItsTargetAccepts()
    {
        var toy = play.Item("toy", Vector2.Zero, Vector2.One, 100);
        var handle = new SceneObject(play.World, "handle", toy.Transform);
        handle.AddComponent<Engine.Rendering.SortingGroup>();
        handle.AddComponent<InternalSortingNode>();
        var relay = handle.AddComponent<SortedTouchRelay>();
        relay.TargetEntity = toy;
        play.Frame();
        // The order is set on the handle's own node after a frame has run, and the priority is its
        // negative: 120 gives -120.
        handle.GetComponent<InternalSortingNode>()!.SortingOrder = 120;
        Assert.Equal(-120, relay.GetPriority());
        Assert.True(relay.CanTakeTouch());
        toy.SetLocked(true);
        Assert.False(relay.CanTakeTouch());
    }
}
