/*
 * Covers three small components that share only the PlayWorld. A DirtOverlap is switched on above
 * some receivers and must dirty those it touches a single time. A ReferenceContainer is asked for
 * objects by id, before and after the object is destroyed. A VectorSpriteColorFixer must draw a
 * sprite through the override material and follow later changes of the sprite's colour.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using Game.Tests.Fixtures;
using Wendle.Components;
using Wendle.Various;

namespace Game.Tests.Items;

/// <summary>A dirt overlap area acts once on what it starts over; the named references and the colourable sprite.</summary>
public sealed class OverlapAreaTests : IDisposable
{
    private static readonly Color Mud = new(0.45f, 0.3f, 0.15f);

    private readonly PlayWorld play = new();

    public void Dispose() => play.Dispose();

    /// <summary>
    /// Builds the spot and its dirt renderer before adding the receiver, so both already exist when
    /// the receiver comes to life on the body. The spot is returned because the amounts are read
    /// from it.
    /// </summary>
    private DirtSpot Receiver(string name, Vector2 at)
    {
        var body = play.Scenery(name, at, new Vector2(1f, 1f));
        var spot = new SceneObject(play.World, "Spot", body.Transform).AddComponent<DirtSpot>();
        spot.DirtRenderers.Add(new SceneObject(play.World, "Dirt", spot.Transform).AddComponent<SpriteRenderer>());
        body.Object.AddComponent<DirtAndCleanReceiver>();
        return spot;
    }

    /// <summary>
    /// The object stays inactive while it is put together, so mask, type, amount and radius are set
    /// before the area starts. The overlap is given no colour of its own: Mud is set only on the
    /// particle emitter of the child, and that is where the dirt colour has to come from.
    /// </summary>
    private DirtOverlap Splash(Vector2 at, float radius)
    {
        var area = new SceneObject(play.World, "Mud Splash", null);
        area.SetActive(false);
        area.Transform.Position = new Vector3(at, 0f);
        area.AddComponent<CircleCollider>().Radius = radius;
        new SceneObject(play.World, "Drops", area.Transform).AddComponent<ParticleEmitter>().SetStartColor(Mud, false);
        var overlap = area.AddComponent<DirtOverlap>();
        overlap.overlapMask.Add("Default");
        overlap.Type = DirtSpot.DirtType.Dirt;
        overlap.Amount = 2f;
        area.SetActive(true);
        return overlap;
    }

    [Fact]
    public void AnAreaThatStartsOverTwoReceiversDirtiesBothOnceInItsColourAndNeverAgainWhileItStays()
    {
        // With bodies 1 wide, Left covers -1.3 to -0.3 and Right 0.3 to 1.3, so a circle of radius
        // 0.6 at the origin reaches into both. Away begins at 5.5.
        var left = Receiver("Left", new Vector2(-0.8f, 0f));
        var right = Receiver("Right", new Vector2(0.8f, 0f));
        var away = Receiver("Away", new Vector2(6f, 0f));
        play.Frame();

        var area = Splash(Vector2.Zero, 0.6f);
        play.Frame(30);

        // An Amount of 2 leaves 0.4 on the spot. The area stays in place for 30 frames, so acting
        // again in that time would push the value higher.
        Assert.Equal(0.4f, left.Amount(DirtSpot.DirtType.Dirt), 5);
        Assert.Equal(0.4f, right.Amount(DirtSpot.DirtType.Dirt), 5);
        Assert.Equal(0f, away.Amount(DirtSpot.DirtType.Dirt));
        Assert.Equal(Mud.R, left.DirtRenderers[0].Color.R, 3);
        Assert.Equal(play.Physics.Layers.IndexOf("NoCollisions"), area.Object.Layer);
    }

    [Fact]
    public void AReferenceIsFoundByItsIdIgnoringCaseAndOnlyWhileItsObjectExists()
    {
        var holder = new SceneObject(play.World, "Holder", null).AddComponent<ReferenceContainer>();
        var lid = new SceneObject(play.World, "Lid", null);
        holder.references.Add(new ReferenceContainer.StringReference { ID = "Lid", Reference = lid });
        // Same id when case is ignored, but without an object. The lookup must still answer with
        // the lid, and must not report this entry as found once the lid is gone.
        holder.references.Add(new ReferenceContainer.StringReference { ID = "lid", Reference = null });

        Assert.True(holder.TryGetReference("LID", out var found));
        Assert.Same(lid, found);
        Assert.False(holder.TryGetReference("handle", out _));

        lid.Destroy();
        // Destruction takes effect with the frame, so the lookup is repeated only after one has
        // run.
        play.Frame();
        Assert.False(holder.TryGetReference("lid", out _));
    }

    [Fact]
    public void AColourFixedSpriteDrawsThroughTheColourableMaterialInItsRenderersColour()
    {
        SpriteRenderer art = null!;
        play.Item("Pancake", Vector2.Zero, Vector2.One, 1, root =>
        {
            art = root.AddComponent<SpriteRenderer>();
            root.AddComponent<VectorSpriteColorFixer>();
        });
        play.Frame();
        // The colour changes after the component has already run for a frame, so a colour copied
        // once at the start would fail the check below.
        art.Color = new Color(0.6f, 0.4f, 0.2f);
        play.Frame();

        Assert.Equal("Shaders/OverrideColor.sksl", art.Material?.Program.Name);
        var block = new MaterialPropertyBlock();
        art.GetPropertyBlock(block);
        Assert.Equal(new Color(0.6f, 0.4f, 0.2f), block.GetColor("_OverrideColor"));
    }
}
