/*
 * Plays the roof scene through simulated finger input to check what becomes of the egg when it is
 * let go. Each test fetches the egg, turns the view to it, and either drops it through the shared
 * helper or gives it to Juno's hand. The outcome is read from two signs: whether the egg entity is
 * still alive, and whether headwear built from the EggHat template is in the scene.
 */
using System.Numerics;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.Combineable.Special;
using Wendle.Components;
using Wendle.Components.Characters;

namespace Game.Tests.Balls;

/// <summary>The roof's egg: let go on a head it cracks into a shell the head wears; anywhere else it stays an egg.</summary>
public sealed class RawEggTests : IDisposable
{
    private readonly PlayroomScene roof = new("Roof", seed: 3);

    public void Dispose() => roof.Dispose();

    private DraggableMasterEntity Egg => roof.Item("Raw Egg");
    private HumanCharacter Juno => roof.Find<HumanCharacter>("Juno");

    /// <summary>
    /// Steers by the centre of the egg's overlap collider, so that the collider and not the egg's
    /// own origin arrives at the target. The finger lifts only after ten frames of holding there,
    /// and the egg may already be dead when this returns.
    /// </summary>
    private void LetGoOver(DraggableMasterEntity egg, Vector2 target)
    {
        var area = egg.GetPersistent<RawEggIntoHat>()!.GetCombineable()!.overlapCollider!;
        var finger = roof.Steer(egg, () => area.Bounds.Center, target, new Vector2(1.2f, 0.8f));
        roof.Frame(10);
        roof.Release(0, finger);
        roof.Frame(40);
    }

    [Fact]
    public void AnEggLetGoOnAHeadCracksIntoAShellTheHeadWears()
    {
        // Kept in a local because the property searches the scene on each use, and the egg is
        // checked after it has gone.
        var egg = Egg;
        roof.LookAt(egg.Transform.Position.X);
        var head = Juno.Master!.GetAll<HeadwearPoint>().Single();
        LetGoOver(egg, head.Transform.Position2D + new Vector2(0f, 0.3f));

        Assert.False(egg.IsAlive);
        var hat = roof.All<Headwear>().Select(h => h.DraggableMaster!).Single(h => h.Object.TemplatePath == "Templates/Roof/EggHat");
        Assert.Equal(ParentContext.AsHat, hat.ParentContext);
        Assert.Same(Juno.Master, hat.GetParent()!.Master);
        // The shell bits fly where the egg broke.
        Assert.Contains(roof.All<Engine.Particles.ParticleEmitter>(), e => e.Object.Name.StartsWith("Shell Bits", StringComparison.Ordinal));
    }

    [Fact]
    public void AnEggLetGoOnAHandIsHeldAndStaysAnEgg()
    {
        var egg = Egg;
        roof.LookAt(egg.Transform.Position.X);
        roof.GiveToHand(egg, Handing.HandOf(Juno, left: false));
        Assert.True(egg.IsAlive);
        Assert.DoesNotContain(roof.All<Headwear>(), h => h.DraggableMaster?.Object.TemplatePath == "Templates/Roof/EggHat");
    }

    [Fact]
    public void AHeadThatAlreadyWearsAHatDoesNotTakeTheEgg()
    {
        var egg = Egg;
        roof.LookAt(egg.Transform.Position.X);
        var head = Juno.Master!.GetAll<HeadwearPoint>().Single();
        var cap = roof.Game.Content.GetTemplate("Templates/Clothes/Cap").Instantiate(roof.World).GetComponent<DraggableMasterEntity>()!;
        roof.Frame();
        // The cap has to be on before the egg arrives, since the test is about an occupied head.
        head.Wear(cap);
        roof.Frame(20);
        LetGoOver(egg, head.Transform.Position2D + new Vector2(0f, 0.3f));

        Assert.True(egg.IsAlive);
        Assert.Same(head.toParent, cap.GetParent());
        Assert.DoesNotContain(roof.All<Headwear>(), h => h.DraggableMaster?.Object.TemplatePath == "Templates/Roof/EggHat");
    }
}
