/*
 * Puts the playroom's slippers on characters' feet in two ways: HoverOver carries one with the
 * pointer, as a player would, while PutOn calls the foot's Combine directly where the way there
 * does not matter. The tests then check both sides of the bond: the slipper's parent, pictures and
 * direction, and the foot's leg pose, its readiness to take a shoe and the height the shoe adds to
 * the character. Taking a slipper off has to undo all of what wearing it changed.
 */
using System.Numerics;
using Engine.Rendering;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;
using Wendle.Combineable;
using Wendle.Components;
using Wendle.Components.Sittables;
using Wendle.SmartLimbs;

namespace Game.Tests.Playthrough;

/// <summary>The playroom's slippers go on the characters' feet, and come off again.</summary>
public sealed class PlayroomShoeTests : IDisposable
{
    private readonly PlayroomScene room = new();

    public void Dispose() => room.Dispose();

    private DraggableMasterEntity Pip => room.Item("Pip");
    /// <summary>
    /// Searched anew at each call by walking down from the scene's roots, so the order follows the
    /// hierarchy, and wearing a slipper moves it there. Keep the slippers in locals before putting
    /// one on, or an index may give another one.
    /// </summary>
    private List<DraggableMasterEntity> Slippers => room.World.ActiveScene.Roots
        .SelectMany(r => { var all = new List<Footwear>(); r.GetComponentsInChildren(all); return all; })
        .Select(f => f.DraggableMaster!).ToList();
    /// <summary>
    /// Single makes this throw if the character has no such foot or more than one.
    /// </summary>
    private static FootArea Foot(DraggableMasterEntity character, bool left) => character.GetAll<FootArea>().Single(f => f.IsLeft == left);
    private static Footwear Shoe(DraggableMasterEntity item) => item.GetPersistent<Footwear>()!;
    /// <summary>
    /// The weight the pose is heading for, not the one reached so far; null if the leg has no such
    /// layer, which then fails the comparison with a number.
    /// </summary>
    private static float? Anticipation(FootArea foot) => foot.leg!.GetLayer(PoseType.Anticipation)?.TargetWeight;

    /// <summary>Carries the slipper by its middle until it is over the foot, and holds it there.</summary>
    private Vector2 HoverOver(DraggableMasterEntity slipper, FootArea foot)
    {
        var grip = room.Middle(slipper);
        // Aims the shoe's own point at the foot, not the finger: if the grip is 0.2 above that
        // point, the finger ends 0.2 above the foot.
        var to = foot.Transform.Position2D + grip - Shoe(slipper).Transform.Position2D;
        // Lifted first and carried across after, by the same finger and without a release between
        // the two drags.
        room.Drag(0, grip, grip + new Vector2(0.3f, 1.5f), 15);
        room.Drag(0, grip + new Vector2(0.3f, 1.5f), to, 15);
        room.Frame(20);
        return to;
    }

    private void PutOn(DraggableMasterEntity slipper, FootArea foot)
    {
        foot.Combine(typeof(Footwear), Shoe(slipper));
        room.Frame(40);
    }

    [Fact]
    public void ASlipperLetGoOverABareFootGoesOnItDrawsInFrontOfItAndLiftsTheCharacterUntilItIsPulledOff()
    {
        var pip = Pip;
        var foot = Foot(pip, left: true);
        var slipper = Slippers[0];
        var shoe = Shoe(slipper);
        var standing = pip.Transform.Position.Y;

        var at = HoverOver(slipper, foot);
        // While the slipper only hovers, the leg already reaches for it; once it is on, the same
        // weight must be back at 0.
        Assert.Equal(1f, Anticipation(foot));
        room.Release(0, at);
        room.Frame(60);

        Assert.Equal(ParentContext.Foot, slipper.ParentContext);
        // The slipper hangs on a spot below the foot, so the foot is its parent's parent.
        Assert.Same(foot.Transform, slipper.GetParent()!.Transform.Parent);
        Assert.Equal(0f, Anticipation(foot));
        Assert.True(shoe.fitting.AttachedGraphics.All(o => o.ActiveSelf) && shoe.fitting.IdleGraphics.All(o => !o.ActiveSelf));
        Assert.All(shoe.fitting.SortInFrontOfFeet, g => Assert.Equal(foot.SortingNode!.SortingOrder + 2, g.SortingOrder));
        Assert.Equal(shoe.Height, pip.GetAdditionalHeight());
        Assert.Equal(standing + shoe.Height, pip.Transform.Position.Y, 0.02f);

        var grip = room.Middle(slipper);
        room.Drag(0, grip, grip + new Vector2(1.5f, 1.5f), 20);
        // Checked while the finger still holds the slipper: pulling it away is enough to change
        // the pictures, drop the added height and free the foot.
        Assert.True(shoe.fitting.IdleGraphics.All(o => o.ActiveSelf) && shoe.fitting.AttachedGraphics.All(o => !o.ActiveSelf));
        Assert.Equal(0f, pip.GetAdditionalHeight());
        Assert.True(foot.CanParent());
        room.Release(0, grip + new Vector2(1.5f, 1.5f));
        room.Frame(90);
        // The character needs frames to come down, so its position is compared only after the
        // wait, unlike the added height above.
        Assert.Equal(standing, pip.Transform.Position.Y, 0.02f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASlipperTurnsOutFromTheLegItGoesOnAndItsPictureSitsOnTheTopOfThatFoot(bool left)
    {
        var foot = Foot(Pip, left);
        var slipper = Slippers[0];
        PutOn(slipper, foot);

        Assert.Same(foot.Transform, slipper.GetParent()!.Transform.Parent);
        var flip = slipper.GetPersistent<Flippable>()!;
        Assert.Equal(left ? Flippable.Direction.Left : Flippable.Direction.Right, flip.CurrentDirection);
        // The slipper's unflipped picture is the left one: scale 1 on the left foot, mirrored to
        // -1 on the right.
        Assert.Equal(left ? 1f : -1f, MathF.Sign(flip.GetFlippedScale()));
        var worn = Shoe(slipper).fitting.TopOfFootFollowTarget!;
        Assert.Equal(foot.topOfFoot!.Position.X, worn.Position.X, 0.03f);
    }

    [Fact]
    public void AFlickOverAFootOnlyEndsTheLegsReachAndTheSlipperFliesOn()
    {
        var foot = Foot(Pip, left: true);
        var slipper = Slippers[0];
        var at = HoverOver(slipper, foot);
        // Three quick steps of 0.45 give the slipper the speed of a flick, after a hover long
        // enough to have made the leg reach.
        for (var i = 0; i < 3; i++)
        {
            at += new Vector2(0.45f, 0.05f);
            room.Move(0, at);
            room.Frame();
        }
        room.Release(0, at);
        room.Frame(60);
        Assert.Equal(0f, Anticipation(foot));
        Assert.True(foot.CanParent());
        Assert.NotEqual(ParentContext.Foot, slipper.ParentContext);
    }

    [Fact]
    public void AFootThatWearsAShoeOrBelongsToASittingCharacterRefusesShoes()
    {
        var pip = Pip;
        var (first, second) = (Slippers[0], Slippers[1]);
        var left = Foot(pip, left: true);
        var right = Foot(pip, left: false);
        Assert.True(left.ShouldConnect(typeof(Footwear), Shoe(first)));
        PutOn(first, left);
        Assert.False(left.ShouldConnect(typeof(Footwear), Shoe(second)));
        Assert.True(right.ShouldConnect(typeof(Footwear), Shoe(second)));

        var pouffe = room.Find<Sittable>("Seat");
        pip.GetPersistent<CharacterSittingArea>()!.Combine(typeof(CharacterSittingArea), pouffe);
        // The right foot is still bare and accepted this very shoe a moment ago, so only the
        // sitting can be the reason for the refusal.
        Assert.False(right.ShouldConnect(typeof(Footwear), Shoe(second)));
    }

    [Fact]
    public void TheCharacterStandsAsTallAsItsHigherShoe()
    {
        var pip = Pip;
        var (low, high) = (Slippers[0], Slippers[1]);
        // Unequal heights tell the higher shoe apart from a sum: 0.1 and 0.3 must give 0.3, not
        // 0.4.
        Shoe(low).Height = 0.1f;
        Shoe(high).Height = 0.3f;
        PutOn(low, Foot(pip, left: true));
        PutOn(high, Foot(pip, left: false));
        Assert.Equal(0.3f, pip.GetAdditionalHeight());

        high.SetParentTransform(null, ParentContext.Unspecified);
        // With the higher one gone the lower still counts, so the height falls to 0.1 and not to
        // 0.
        Assert.Equal(0.1f, pip.GetAdditionalHeight());
    }
}
