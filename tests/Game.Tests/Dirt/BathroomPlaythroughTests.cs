/*
 * Plays the bathroom scene through a simulated finger and checks dirt, wetness, sounds, faces,
 * bath water and floating toys. Bring picks an item up and leaves the finger down, Rub then moves
 * that same finger to and fro, and the test releases it when it needs the finger again. Some
 * setups skip the finger and send an event, set a parent or combine two roles directly. Dirt and
 * Wet read a character's state as the mean over its dirt spots, so tests compare values before and
 * after an action.
 */
using System.Numerics;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;
using Wendle.Combineable;
using Wendle.Events;
using Wendle.Components;
using Wendle.Components.Characters;
using Wendle.Components.Holdables;
using Wendle.Libraries;
using Wendle.Various;

namespace Game.Tests.Dirt;

/// <summary>Mud, scrubbing, the bath and the shower in the real bathroom, driven as a child would.</summary>
public sealed class BathroomPlaythroughTests : IDisposable
{
    /// <summary>
    /// The fixed seed is handed to the scene, and the constructor runs half a second of frames
    /// before a test begins, so start-up effects have had time to show.
    /// </summary>
    private readonly PlayroomScene room = new("Bathroom", seed: 1);

    public BathroomPlaythroughTests() => room.Frame(30);

    public void Dispose() => room.Dispose();

    private HumanCharacter Character(string name) => room.Find<HumanCharacter>(name);

    /// <summary>
    /// Averages over the character's spots, so a single dirty spot raises the value only by its
    /// share. Average throws when there are no spots, which keeps a character without any from
    /// passing as clean.
    /// </summary>
    private static float Dirt(HumanCharacter c) => c.Master!.GetAll<DirtSpot>().Average(s => s.Amount(DirtSpot.DirtType.Dirt));
    private static float Wet(HumanCharacter c) => c.Master!.GetAll<DirtSpot>().Average(s => s.Amount(DirtSpot.DirtType.Splash));

    /// <summary>
    /// Single makes this fail unless the character has exactly one receiver. The centre of that
    /// receiver's overlap collider is where a tool has to be held to work on the body.
    /// </summary>
    private Vector2 Tummy(HumanCharacter c) => c.Master!.GetAll<DirtAndCleanReceiver>().Single().GetCombineable()!.overlapCollider!.Bounds.Center;

    /// <summary>Picks the item up by its middle, brings it over <paramref name="at"/> and holds it there; the finger stays down.</summary>
    private Vector2 Bring(DraggableMasterEntity item, Vector2 at)
    {
        // The finger grips the middle, so the item's middle is what ends up near the target. It is
        // lifted 1.5 straight up before it travels, then given 10 frames to catch up with the
        // finger.
        var grip = room.Middle(item);
        var up = grip + new Vector2(0f, 1.5f);
        room.Drag(0, grip, up, 12);
        for (var i = 1; i <= 24; i++)
        {
            room.Move(0, Vector2.Lerp(up, at, i / 24f));
            room.Frame();
        }
        room.Frame(10);
        // Fails here, with the item's name, if the grip missed; otherwise the later checks would
        // fail for a less obvious reason.
        Assert.True(item.IsDraggingSelf(), $"{item.Name} was not carried there");
        return at;
    }

    /// <summary>Rubs back and forth across <paramref name="at"/> at <paramref name="speed"/> units a second for <paramref name="frames"/> frames.</summary>
    private void Rub(Vector2 at, float speed, int frames, Action? eachFrame = null)
    {
        // Needs the finger to be down already, as Bring leaves it. The direction flips before a
        // step would pass 0.35 from the centre: at speed 9 a step is 0.15, so x runs 0.15, 0.30,
        // then back to 0.15. The callback runs after the frame, when its effects can be read.
        var step = speed * TouchWorld.FrameTime;
        var x = 0f;
        var dir = 1f;
        for (var i = 0; i < frames; i++)
        {
            if (MathF.Abs(x + dir * step) > 0.35f) dir = -dir;
            x += dir * step;
            room.Move(0, at + new Vector2(x, 0f));
            room.Frame();
            eachFrame?.Invoke();
        }
    }

    [Fact]
    public void MudRubbedOnPipBuildsUpByTheRubbingSpeedAndTheSpongeScrubsItOffAgain()
    {
        var pip = Character("Pip");
        var pot = room.Item("Flower Pot");
        room.LookAt(pip.Transform.Position.X + 2f);
        pot.Transform.Position = new Vector3(pip.Transform.Position.X + 2.5f, -4.1f, 0f);
        room.Frame(30);
        var at = Bring(pot, Tummy(pip));

        var gains = new List<float>();
        foreach (var speed in new[] { 0.3f, 3f, 9f })
        {
            // Dirt piles up from one speed to the next, so the gain is measured from a fresh
            // reading for each half-second rub.
            var before = Dirt(pip);
            Rub(at, speed, 30);
            gains.Add(Dirt(pip) - before);
        }
        // Speed 0.3 must leave nothing, while 9 must give well over 3 but need not give three
        // times as much, since the effect levels off at an upper speed.
        Assert.Equal(0f, gains[0], 3);
        Assert.True(gains[1] > 0.05f, $"rubbing at 3 gave {gains[1]}");
        Assert.True(gains[2] > 1.7f * gains[1], $"rubbing at 9 gave {gains[2]}, at 3 {gains[1]}");
        // The same finger carries the sponge next, so the pot has to be let go first.
        room.Release(0, at);
        room.Frame(30);
        Assert.True(Dirt(pip) > 0.3f);

        var sponge = room.Item("Sponge");
        sponge.Transform.Position = new Vector3(pip.Transform.Position.X + 2.5f, -4.1f, 0f);
        room.Frame(60);
        at = Bring(sponge, Tummy(pip));
        // Scrubs in half-second bouts and stops once the mean is zero, with 12 bouts as the limit.
        // The check after it looks at the spots one by one and wants exactly zero.
        for (var i = 0; i < 12 && Dirt(pip) > 0f; i++) Rub(at, 8f, 30);
        Assert.All(pip.Master!.GetAll<DirtSpot>(), s => Assert.Equal(0f, s.Amount(DirtSpot.DirtType.Dirt)));
    }

    [Fact]
    public void TheSpongeOnPipIsKeptFromHandsAndScrubsAloudOnlyWhenQuickAndAQuarterSecondApart()
    {
        var pip = Character("Pip");
        // Dirties Pip by an event instead of a pot, leaving the finger free for the sponge.
        pip.Master!.GetAll<DirtAndCleanReceiver>().Single().TriggerEvent(new DirtEvent { Color = new Engine.Maths.Color(0.42f, 0.29f, 0.18f), Amount = 5f, Type = DirtSpot.DirtType.Dirt });
        var sponge = room.Item("Sponge");
        room.LookAt(pip.Transform.Position.X + 2f);
        sponge.Transform.Position = new Vector3(pip.Transform.Position.X + 2.5f, -4.1f, 0f);
        room.Frame(30);
        var hand = pip.Master.GetAll<Hand>().First(h => !h.IsLeftHand());
        // The sponge is held over his right hand, so the hand is well placed to take it and a
        // refusal later on means something.
        var at = Bring(sponge, hand.GetComponent<Engine.Physics.Collider>()!.Bounds.Center);

        var scrubs = new List<float>();
        var stamps = new Dictionary<Code.Audio.TweakableAudioSource, int>();
        // Spots a sound by a change in a source's play stamp since the last call. A source met for
        // the first time is only recorded, so the call before the rubbing sets the baseline;
        // without it, the first play on a known source would be missed.
        void Listen()
        {
            var handles = new List<Code.Audio.TweakableAudioSource>();
            Code.Audio.AudioPlayer.Instance!.Object.GetComponentsInChildren(handles);
            foreach (var h in handles)
            {
                var begun = stamps.TryGetValue(h, out var seen) && h.PlayStamp != seen;
                stamps[h] = h.PlayStamp;
                if (begun && h.GetMainSource().Clip?.Name == "scrub") scrubs.Add(room.World.Time.Time);
            }
        }
        Listen();
        var dirt = Dirt(pip);
        Rub(at, 1f, 40, Listen);
        Assert.True(Dirt(pip) < dirt, "slow scrubbing cleans a little");
        Assert.Empty(scrubs);
        Rub(at, 8f, 90, Listen);
        Assert.True(scrubs.Count >= 4, $"quick scrubbing sounded {scrubs.Count} times in 1.5 s");
        // Pairs each scrub with the next one. The bound is a little under 0.25 s to allow for
        // rounding in the clock, and the count check above keeps the list of pairs from being
        // empty.
        Assert.All(scrubs.Zip(scrubs.Skip(1)), p => Assert.True(p.Second - p.First > 0.245f, $"scrubs {p.Second - p.First:F3} s apart"));

        // A hand may not take it while it is on him, even held still, and may again once it is off him.
        var holdable = sponge.GetPersistent<HoldableItem>()!;
        // Holding the sponge still shows that being on the body is what bars the hands, not the
        // rubbing.
        room.Move(0, at);
        room.Frame(15);
        Assert.False(holdable.ShouldConnect(typeof(HoldableItem), hand), "a hand could take the sponge off Pip's body");
        var away = at + new Vector2(0f, 3.5f);
        room.Move(0, away);
        room.Frame(30);
        Assert.True(holdable.ShouldConnect(typeof(HoldableItem), hand), "off him, hands may take it again");
        room.Release(0, away);
    }

    [Fact]
    public void JunoMuddiedPullsHerCrossFace()
    {
        var juno = Character("Juno");
        var pot = room.Item("Flower Pot");
        room.LookAt(juno.Transform.Position.X);
        pot.Transform.Position = new Vector3(juno.Transform.Position.X + 2f, -4.4f, 0f);
        room.Frame(30);
        var at = Bring(pot, Tummy(juno));
        Rub(at, 8f, 40);
        // Confirms that mud really arrived, so that the face checked next can be put down to it.
        // The finger is still down at this point.
        Assert.True(Dirt(juno) > 0.1f);
        Assert.Same(Common.Find()!.Expressions.Angry, juno.FaceAnimator!.Current);
    }

    [Fact]
    public void OttoInTheBathAtTheStartIsNeitherSplashedNorSoakedAndTheToysFloat()
    {
        var otto = Character("Otto");
        var tub = room.Find<BathTub>("Bath");
        // Otto is already a child of the tub when the scene starts. Being placed there must not
        // count as a plunge, so no splash emitter may exist anywhere in the room and he stays
        // fully dry.
        Assert.Same(tub.MultipleParent, otto.DraggableMaster!.GetParent());
        Assert.Equal(0f, Wet(otto));
        Assert.DoesNotContain(room.All<Engine.Particles.ParticleEmitter>(), e => e.Object.Name.Contains("Bath Splash"));
        Assert.Equal("Water Surface", room.Item("Rubber Duck").GetParent()!.Object.Name);
        Assert.Equal("Water Surface", room.Item("Toy Boat").GetParent()!.Object.Name);
    }

    [Fact]
    public void PipLetGoOverTheFullTubSplashesInAndIsSoakedAndThePlugDrainsIt()
    {
        var pip = Character("Pip");
        var tub = room.Find<BathTub>("Bath");
        room.LookAt(-4f);
        // Lets Pip go above and to the side of the tub's parent point, so he has to find his own
        // way in rather than being placed there.
        var finger = Bring(pip.DraggableMaster!, tub.MultipleParent!.Transform.Position2D + new Vector2(1.2f, 1.6f));
        room.Release(0, finger);
        room.FrameUntil(() => pip.DraggableMaster!.GetParent() == tub.MultipleParent, 120);
        var splash = pip.Transform.Children.Select(c => c.Object).FirstOrDefault(o => o.Name.Contains("Bath Splash"));
        Assert.NotNull(splash);
        // The plunge wets his spots to a mean of 0.6, compared to two decimals.
        Assert.Equal(0.6f, Wet(pip), 2);

        var water = tub.LiquidContainer!;
        Assert.True(water.currentHoldingVolume > 30f);
        room.Tap(room.Find<SubEntity>("Plug").GetComponent<Engine.Physics.Collider>()!.Bounds.Center);
        room.Frame(60);
        Assert.True(tub.IsDraining);
        // Four seconds is the longest a single pull drains, so one pull must be enough to empty
        // this tub.
        room.FrameUntil(() => !tub.IsDraining, 4 * 60);
        Assert.Equal(0f, water.currentHoldingVolume, 2);
    }

    [Fact]
    public void TheToysGoDownWithTheWaterToTheBottomAndRiseAgainAsTheTapFillsIt()
    {
        var tub = room.Find<BathTub>("Bath");
        var water = tub.LiquidContainer!;
        var duck = room.Item("Rubber Duck");
        var bottom = tub.MultipleParent!.Transform.Position.Y;
        // Positive when the duck's origin lies below the water level, so the ranges below allow it
        // to sit slightly under the surface but never above it.
        float UnderLevel() => water.liquidMover!.Position.Y - duck.Transform.Position.Y;
        room.LookAt(-4f);
        var full = duck.Transform.Position.Y;
        Assert.InRange(UnderLevel(), 0f, 0.2f);

        room.Tap(room.Find<SubEntity>("Plug").GetComponent<Engine.Physics.Collider>()!.Bounds.Center);
        // Reads the duck in mid-drain. The 0.3 margins at both ends prove that it is travelling
        // with the level, not still at the top or already dropped to the bottom.
        room.Frame(90);
        Assert.True(tub.IsDraining);
        Assert.InRange(duck.Transform.Position.Y, bottom + 0.3f, full - 0.3f);
        Assert.InRange(UnderLevel(), 0f, 0.3f);
        room.FrameUntil(() => !tub.IsDraining, 4 * 60);
        room.Frame(60);
        Assert.Equal(bottom, duck.Transform.Position.Y, 2);

        room.Tap(room.Find<SubEntity>("Wheel").GetComponent<Engine.Physics.Collider>()!.Bounds.Center);
        room.FrameUntil(() => water.Fraction > 0.5f, 10 * 60);
        room.Frame(30);
        Assert.InRange(UnderLevel(), 0f, 0.2f);
        Assert.Equal("Water Surface", duck.GetParent()!.Object.Name);
    }

    /// <summary>Each handle is on or off: a tap on the red one runs the shower, another stops it; the blue one alone runs it too.</summary>
    [Fact]
    public void TheShowerWetsOnlyWhoStandsOnItsTray()
    {
        var pip = Character("Pip");
        var juno = Character("Juno");
        var tray = room.Find<Surface>("Shower Tray");
        room.LookAt(tray.Transform.Position.X);
        // Pip is parented and positioned directly, because only where he stands matters here. The
        // frames that follow show that he stays on the tray.
        pip.DraggableMaster!.SetParent(tray, ParentContext.Standing);
        pip.Transform.Position = tray.Transform.Position;
        room.Frame(30);
        Assert.Same(tray, pip.DraggableMaster.GetParent());

        Vector2 Handle(string name) => room.Find<SubEntity>(name).GetComponent<Engine.Physics.Collider>()!.Bounds.Center;
        var shower = room.Find<StaticPourable>("Shower Head");
        room.Tap(Handle("Hot Handle"));
        room.Frame(120);
        Assert.True(shower.IsPouring());
        Assert.True(Wet(pip) > 0.1f, $"Pip under the shower is only {Wet(pip)} wet");
        Assert.Equal(0f, Wet(juno));
        Assert.Equal(0f, Wet(Character("Otto")));

        room.Tap(Handle("Hot Handle"));
        // The flow takes a while to die down after the tap, so the wetness is read only once
        // pouring has stopped. It must then hold exactly for a second, neither rising nor drying.
        room.FrameUntil(() => !shower.IsPouring(), 240);
        var wet = Wet(pip);
        room.Frame(60);
        Assert.False(shower.IsPouring());
        Assert.Equal(wet, Wet(pip));

        room.Tap(Handle("Cold Handle"));
        room.Frame(120);
        Assert.True(shower.IsPouring());
        Assert.True(Wet(pip) > wet, "the blue handle alone did not run the shower over Pip");
    }

    [Fact]
    public void ASpongeRubbedOverAPuddleWipesItAway()
    {
        room.LookAt(0f);
        var puddle = room.Game.Content.GetTemplate("Templates/Liquids/Puddle").Instantiate(room.World).GetComponentInChildren<Puddle>()!;
        puddle.Master!.Transform.Position = new Vector3(-1.5f, -4.4f, 0f);
        // A splash of 0.6 becomes a puddle of size 0.6, with no scaling between the two.
        var drop = new global::Wendle.Events.DirtEvent { Color = new Engine.Maths.Color(0.6f, 0.8f, 1f), Amount = 0.6f, Type = DirtSpot.DirtType.Splash };
        puddle.Master.GetComponent<DirtAndCleanReceiver>()!.TriggerEvent(drop);
        room.Frame(30);
        Assert.Equal(0.6f, puddle.Size, 3);

        var sponge = room.Item("Sponge");
        sponge.Transform.Position = new Vector3(1.5f, -4.1f, 0f);
        room.Frame(60);
        var at = Bring(sponge, puddle.Master.Transform.Position2D + new Vector2(0f, 0.1f));
        // The puddle is removed when wiped away, so its life is tested before each bout and
        // rubbing ends with it.
        for (var i = 0; i < 10 && puddle.IsAlive; i++) Rub(at, 8f, 30);
        Assert.False(puddle.IsAlive, $"the puddle is still {puddle.Size} big");
    }

    [Fact]
    public void ASlipperPutOnPipsRightFootTurnsToThatLeg()
    {
        var pip = Character("Pip");
        room.LookAt(-6f);
        var slipper = room.Item("Slipper");
        var foot = pip.Master!.GetAll<FootArea>().Single(f => !f.IsLeft);
        // Joins slipper and foot directly, without a drag. Turned to the right, the slipper is
        // mirrored, which shows as a negative flipped scale.
        foot.Combine(typeof(Footwear), slipper.GetPersistent<Footwear>()!);
        room.Frame(40);
        Assert.Equal(Flippable.Direction.Right, slipper.GetPersistent<Flippable>()!.CurrentDirection);
        Assert.True(slipper.GetPersistent<Flippable>()!.GetFlippedScale() < 0f);
    }
}
