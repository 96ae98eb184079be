using System.Numerics;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.Components.CharacterActions;
using Wendle.Components.Characters;
using Wendle.Components.Poses;
using Wendle.SmartLimbs;
using Wendle.Various;

namespace Game.Tests.Garden;

/// <summary>The swing, the balance beam and the climbing rope in the real garden, with the cast on them.</summary>
public sealed class GardenPlayThingTests : IDisposable
{
    private readonly PlayroomScene garden = new(Code.MainMenu.GardenScene);

    public void Dispose() => garden.Dispose();

    /// <summary>Picks <paramref name="character"/> up by the middle, carries it to <paramref name="over"/> and lets it go slowly.</summary>
    private void PutOn(HumanCharacter character, Vector2 over)
    {
        var entity = character.DraggableMaster!;
        garden.LookAt(over.X);
        var grip = entity.Transform.Position2D + new Vector2(0f, 1.2f);
        garden.LookAt((grip.X + over.X) / 2f);
        // At the garden's left end the character stands in the view's bottom left corner, under the character-menu button.
        garden.PutControlsAway();
        garden.Drag(0, grip, over, 40);
        garden.Frame(15);
        garden.Release(0, over);
        garden.Frame(40);
    }

    private void DragOff(DraggableMasterEntity entity, Vector2 by)
    {
        var grip = entity.Transform.Position2D + new Vector2(0f, 1.2f);
        garden.Drag(0, grip, grip + by, 20);
        garden.Release(0, grip + by);
        garden.Frame(60);
    }

    [Fact]
    public void ACharacterLetGoOverTheSwingSitsAndSwingsATapSwingsItAgainAndADragTakesItOff()
    {
        var swing = garden.Find<SwingAction>("Swing");
        var zibbe = garden.Find<HumanCharacter>("Zibbe");
        var seat = swing.Mover!.Position2D + new Vector2(0f, -3.35f + 1.4f);
        PutOn(zibbe, seat);
        Assert.Same(zibbe.DraggableMaster, swing.Served);
        Assert.Equal(ParentContext.Sitting, zibbe.DraggableMaster!.ParentContext);
        Assert.True(swing.IsSwinging);

        // It dips and rises while it sways: the seat's height and the swing's scale both move, and the sitter rides along.
        var heights = new List<float>();
        var scales = new List<float>();
        var sitterHeights = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            garden.Frame();
            heights.Add(swing.Mover.LocalPosition.Y);
            scales.Add(swing.Scaler!.LocalScale.X);
            sitterHeights.Add(zibbe.Transform.Position.Y);
        }
        Assert.InRange(heights.Max(), 0.1f, 0.31f);
        Assert.True(scales.Min() < 0.93f && scales.Max() > 1.03f, $"it sways ({scales.Min()} to {scales.Max()})");
        Assert.True(sitterHeights.Max() - sitterHeights.Min() > 0.2f, "the sitter rides the seat");
        // The ropes run from the bar to the seat's ends.
        Assert.Equal(swing.LeftAttachBottom!.Position2D, new Vector2(swing.LeftLine!.GetPosition(1).X, swing.LeftLine.GetPosition(1).Y));

        garden.FrameUntil(() => !swing.IsSwinging, 400);
        garden.Tap(zibbe.Transform.Position2D + new Vector2(0f, 1.2f));
        garden.Frame(2);
        Assert.True(swing.IsSwinging, "a tap on the sitter swings it again");

        DragOff(zibbe.DraggableMaster, new Vector2(2.5f, 0.5f));
        Assert.Null(swing.Served);
        Assert.NotEqual(ParentContext.Sitting, zibbe.DraggableMaster.ParentContext);
    }

    [Fact]
    public void ACharacterOnTheBeamHoldsItsArmsOutWobblesWhenMovedFallsOffWhenTappedAndADragTakesItOff()
    {
        var beam = garden.Find<BalanceAction>("Balance Beam");
        var pimsel = garden.Find<HumanCharacter>("Pimsel");
        var top = beam.parent!.Transform.Position2D;
        PutOn(pimsel, top + new Vector2(0f, 1.3f));
        var entity = pimsel.DraggableMaster!;
        Assert.Same(entity, beam.Served);
        Assert.True(beam.IsBalancing);
        Assert.True(entity.HasTag(EntityTag.Balancing));
        Assert.Equal(top.X, entity.Transform.Position.X, 1);
        // Something else leaving the beam's slot does not end the balancing of the one on it.
        beam.OnRemoved(garden.Item("Apple"));
        Assert.True(beam.IsBalancing);

        // A tap tips it off the way it leans, down to the beam's foot: (20 u.x, 10 u.y) for its up direction u.
        var up = entity.Transform.Up;
        var tapAt = entity.Transform.Position2D + new Vector2(0f, 1.2f);
        garden.Press(0, tapAt);
        garden.Frame();
        garden.Release(0, tapAt);
        garden.Frame();
        var thrown = entity.GetMover().GetVelocity();
        Assert.Equal(20f * up.X, thrown.X, 0);
        Assert.InRange(thrown.Y, 10f * up.Y - 2f, 10f * up.Y + 0.01f);
        Assert.Null(beam.Served);
        Assert.False(beam.IsBalancing);
        Assert.False(entity.HasTag(EntityTag.Balancing));
        Assert.True(entity.GetMover().IsThrown(), "it falls off");
        garden.FrameUntil(() => !entity.GetMover().IsThrown(), 300);

        // Back on, a drag lifts it off and ends the balancing too.
        PutOn(pimsel, top + new Vector2(0f, 1.3f));
        Assert.True(beam.IsBalancing);
        DragOff(entity, new Vector2(-2.5f, 0.5f));
        Assert.Null(beam.Served);
        Assert.False(entity.HasTag(EntityTag.Balancing));
    }

    [Fact]
    public void OnTheBeamEveryLimbButTheOneStoodOnIsPushedAgainstItsOwnMotionWithinItsBoundsAndNotAtAllWhenStill()
    {
        var beam = garden.Find<BalanceAction>("Balance Beam");
        var pimsel = garden.Find<HumanCharacter>("Pimsel");
        PutOn(pimsel, beam.parent!.Transform.Position2D + new Vector2(0f, 1.3f));
        Assert.True(beam.IsBalancing);
        var effector = pimsel.DraggableMaster!.GetPersistent<SmartLimbsSpeedEffector>()!;
        var limbs = effector.GetLimbs().ToList();
        var arms = effector.GetArms();
        garden.Frame(60);
        // Standing still: nothing moves, so nothing is pushed (a limb that read back its own push would shake).
        Assert.All(limbs, l => Assert.True(l.SpeedEffectorTarget.Length() < 1e-3f, $"{l.Name} pushed {l.SpeedEffectorTarget} while still"));

        // Both arms flicked up and out: each is pushed back against where it goes, by at most 0.154 across and 0.22
        // up or down; the legs only ever up or down.
        foreach (var arm in arms) arm.AddForce(new Vector2(1.2f, 1.5f));
        var against = new float[arms.Count];
        var last = arms.Select(a => a.GetUnpushedSolverWorldPosition()).ToArray();
        for (var frame = 0; frame < 40; frame++)
        {
            garden.Frame();
            for (var i = 0; i < arms.Count; i++)
            {
                var now = arms[i].GetUnpushedSolverWorldPosition();
                against[i] += Vector2.Dot(arms[i].SpeedEffectorTarget, now - last[i]);
                last[i] = now;
            }
            foreach (var limb in limbs)
            {
                var push = limb.SpeedEffectorTarget;
                Assert.True(MathF.Abs(push.X) <= 0.154f + 1e-4f && MathF.Abs(push.Y) <= 0.22f + 1e-4f, $"{limb.Name} pushed {push}");
                if (!arms.Contains(limb)) Assert.Equal(0f, push.X);
            }
        }
        Assert.All(against, a => Assert.True(a < 0f, $"an arm was pushed along its motion ({a})"));
    }

    [Fact]
    public void ATapOnTheClimbingRopesKnotMakesItJumpAndTheDrawnRopeFollowsItsChain()
    {
        var rope = garden.Find<Rope>("Climbing Rope");
        var knot = rope.joints[^1];
        garden.LookAt(knot.Position.X);
        // The rope is kept sluggish while the scene settles, then relaxes.
        garden.Frame(540);
        var rest = knot.Position2D;
        garden.Tap(rest);
        var highest = rest.Y;
        for (var i = 0; i < 40; i++)
        {
            garden.Frame();
            highest = MathF.Max(highest, knot.Position.Y);
        }
        Assert.True(highest > rest.Y + 0.1f, $"the knot jumps ({rest.Y} to {highest})");
        var line = rope.line!;
        Assert.Equal(10, line.PositionCount);
        // Its last point is nine tenths of the way along the chain: it ends short of the knot.
        garden.Frame(300);
        var last = new Vector2(line.GetPosition(9).X, line.GetPosition(9).Y);
        Assert.True(Vector2.Distance(last, rope.PlaceOnChain(9, 10)) < 0.05f);
        Assert.True(last.Y > knot.Position.Y);
    }
}
