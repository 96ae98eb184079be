/*
 * Checks how things registered with the InterestManager are picked, and what a face does with a
 * pick: it glances, raises the thing's vibe, or leaves its own entry alone. Some tests ask
 * TryGetInterestFrom directly, others run frames and watch a FaceAnimator. The constructor builds
 * the world, seeds the random source and runs one frame before a test touches the registry. The
 * last test follows an owned item from hand to hand instead.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using Engine.SceneGraph;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.Combineable;
using Wendle.Components.Characters;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Events;
using Wendle.Libraries;

namespace Game.Tests.Faces;

public sealed class InterestTests : IDisposable
{
    private readonly FaceWorld world = new();

    public InterestTests()
    {
        // Picks are a matter of chance, so a fixed seed keeps the counts and waits below
        // repeatable.
        FaceRandom.Source.Reseed(3);
        world.Play.Frame();
    }

    public void Dispose() => world.Dispose();

    private static InterestManager Interests => InterestManager.Instance!;

    private static InterestingThing Thing(int id, Vector2 position, float strength = 1f, Vibe? vibe = null, float min = 1f, float max = 2f) =>
        new(id, position, vibe, null, 0.1f, strength, min, max);

    /// <summary>
    /// Counts how many of the tries yield a pick. One call proves little, since even a thing in
    /// reach is picked only about once in thirty; missing it 600 times running has a chance of
    /// roughly one in a billion, so zero picks means out of reach.
    /// </summary>
    private static int Picks(Vector2 from, int tries, float modifier = 1f)
    {
        var picks = 0;
        for (var i = 0; i < tries; i++)
            if (InterestManager.TryGetInterestFrom(from, out _, 0, modifier)) picks++;
        return picks;
    }

    /// <summary>
    /// With strength 1 the reach is 4 times the modifier, held against the smaller of the two
    /// distances. So (3, 5) passes on its 3, (5, 5) fails at reach 4 but passes at 4 × 1.25 = 5,
    /// limit included, and (0, 50) passes on its 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 5f, 1f, true)]
    [InlineData(5f, 5f, 1f, false)]
    [InlineData(5f, 5f, 1.25f, true)]
    [InlineData(0f, 50f, 1f, true)]
    public void The_smaller_axis_distance_must_lie_within_four_units_per_strength(float dx, float dy, float modifier, bool passes)
    {
        Interests.Register(Thing(1, new Vector2(dx, dy)));
        Assert.Equal(passes, Picks(Vector2.Zero, 600, modifier) > 0);
    }

    [Fact]
    public void A_thing_is_picked_about_one_frame_in_thirty_and_less_after_each_pick()
    {
        Interests.Register(Thing(1, Vector2.Zero));
        Assert.True(Interests.TryGet(1, out var fresh));
        Assert.Equal(1f, fresh.InterestRandomMod);
        while (!InterestManager.TryGetInterestFrom(Vector2.Zero, out _, 0, 1f)) { }
        Interests.TryGet(1, out var once);
        Assert.Equal(0.85f, once.InterestRandomMod, 5);

        Interests.Register(Thing(1, Vector2.Zero)); // a new registration is fresh again
        var picks = 0;
        const int frames = 30000;
        for (var i = 0; i < frames; i++)
        {
            if (!InterestManager.TryGetInterestFrom(Vector2.Zero, out _, 0, 1f)) continue;
            picks++;
            // A pick lowers the thing's modifier, to 0.85 after the first, so it is registered
            // anew to restore 1. Without this the rate would sink during the run and the range
            // below would not hold.
            Interests.Register(Thing(1, Vector2.Zero));
        }
        // One in thirty is 0.033, or about 1000 picks in 30000 frames; the bounds accept 870 to
        // 1140.
        Assert.InRange(picks / (float)frames, 0.029f, 0.038f);
    }

    [Fact]
    public void Faces_walk_the_registry_in_first_registration_order_and_a_replacement_keeps_its_place()
    {
        Interests.Register(Thing(1, Vector2.Zero));
        Interests.Register(Thing(2, Vector2.Zero));
        Interests.Register(Thing(1, Vector2.One));
        // The modifier of 1000 lets the test count on a pick from a single call, so the result
        // shows the order of the walk and not luck. The third argument is the id to pass over: 0
        // matches neither thing, 1 leaves thing 2.
        Assert.True(InterestManager.TryGetInterestFrom(Vector2.Zero, out var first, 0, 1000f));
        Assert.Equal((1, Vector2.One), (first.UniqueID, first.Position));
        Assert.True(InterestManager.TryGetInterestFrom(Vector2.Zero, out var skipping, 1, 1000f));
        Assert.Equal(2, skipping.UniqueID);
        Interests.Clear(1);
        // Clearing an id that was not registered must do nothing, so only thing 2 remains.
        Interests.Clear(99);
        Assert.Equal(1, Interests.Count);
    }

    [Fact]
    public void A_thing_of_no_strength_is_never_picked_and_never_hides_a_stronger_entry_under_its_key()
    {
        Interests.RegisterUnlessStronger(Thing(4, Vector2.Zero, strength: 0f));
        // Zero distance and a modifier of 6 rule out reach as the cause, leaving the lack of
        // strength as the reason for no pick.
        Assert.Equal(0, Picks(Vector2.Zero, 600, 6f));
        Interests.Register(Thing(4, Vector2.Zero, strength: 7f));
        Interests.RegisterUnlessStronger(Thing(4, Vector2.Zero, strength: 0f));
        Interests.TryGet(4, out var kept);
        Assert.Equal(7f, kept.InterestStrength);
    }

    [Fact]
    public void A_temporary_thing_leaves_after_its_real_time_even_in_a_paused_game()
    {
        // Stops game time, so only real time can end the entry: it must still be there after 0.1 s
        // and be gone after 0.2 s, its limit being 0.15 s.
        world.World.Time.TimeScale = 0f;
        Interests.RegisterTemporary(Thing(5, Vector2.Zero), 0.15f);
        world.Seconds(0.1f);
        Assert.True(Interests.TryGet(5, out _));
        world.Seconds(0.1f);
        Assert.False(Interests.TryGet(5, out _));
    }

    [Fact]
    public void A_face_never_glances_at_its_own_entity_but_does_at_others()
    {
        var face = world.Face();
        // Registered under the face's own RuntimeID, which is how the face knows the entry for its
        // own. The strength of 50 makes sure that a weak entry is not why the glance stays away.
        Interests.Register(Thing(face.Master!.RuntimeID, face.Transform.Position2D, strength: 50f));
        world.Seconds(1f);
        Assert.False(face.IsLookingAtThing);
        Interests.Register(Thing(7, face.Transform.Position2D + Vector2.UnitX, strength: 50f, min: 0f, max: 0f));
        for (var i = 0; i < 60 && !face.IsLookingAtThing; i++) world.Play.Frame();
        // The entry goes as soon as the glance has begun; left in place, it could start another
        // glance and stretch the count.
        Interests.Clear(7);
        var glanceFrames = 0;
        while (face.IsLookingAtThing) { glanceFrames++; world.Play.Frame(); }
        Assert.InRange(glanceFrames, 12, 13); // a glance of no time lasts 0.2 s
    }

    [Fact]
    public void A_glance_at_a_thing_with_a_vibe_raises_one_witnessed_vibe_on_the_glancing_character()
    {
        var face = world.Face();
        var recorder = new EventRecorder();
        face.Master!.RegisterEventListener(recorder);
        Interests.Register(Thing(8, face.Transform.Position2D, strength: 50f, vibe: Common.Instance.Vibes.Mayhem));
        while (!face.IsLookingAtThing) world.Play.Frame();
        // One more frame passes while the glance lasts, so Assert.Single also catches an event
        // that is raised again each frame.
        world.Play.Frame();
        var vibe = Assert.IsType<VibeEvent>(Assert.Single(recorder.Events));
        Assert.Equal(VibeEvent.ExperienceType.Witnessed, vibe.Type);
        Assert.Same(Common.Instance.Vibes.Mayhem, vibe.Vibe);
    }

    /// <summary>
    /// Builds a bare character with a collider, an entity and an id, but no face: enough to take
    /// the item and be the target of the owner's reaction.
    /// </summary>
    private MasterEntity Character(string id, float x)
    {
        var root = new SceneObject(world.World, id, null) { Layer = CombinationManager.CombinationLayer() };
        root.Transform.Position = new Vector3(x, 0f, 0f);
        root.AddComponent<BoxCollider>().Size = Vector2.One;
        var entity = root.AddComponent<TestEntity>();
        root.AddComponent<HumanCharacter>().CharacterID = id;
        return entity;
    }

    [Fact]
    public void An_owner_minds_its_item_taken_is_glad_to_get_it_back_and_minds_again()
    {
        var unique = Common.Instance.UniqueEvents;
        var face = world.Face(new Vector2(0f, 0f), "Pip");
        var owner = face.Master!;
        owner.Object.Layer = CombinationManager.CombinationLayer();
        owner.Object.AddComponent<BoxCollider>().Size = Vector2.One;
        owner.Object.AddComponent<HumanCharacter>().CharacterID = "Pip";
        var personality = owner.Object.AddComponent<PersonalityComponent>();
        personality.UniqueEventListeners.Add(new UniqueEventListener { Event = unique.SomeoneStoleMyThing, OnTrigger = [UniqueEventListener.Reaction.GetAngryAt] });
        personality.UniqueEventListeners.Add(new UniqueEventListener { Event = unique.GotMyThingBack, OnTrigger = [UniqueEventListener.Reaction.GetHappyAt] });
        var juno = Character("Juno", 3f);
        var otto = Character("Otto", -3f);
        var item = world.Play.Item("teddy", new Vector2(1f, 0f), Vector2.One, 1).Object.AddComponent<ItemBelongingToCharacter>();
        item.CharacterID = "Pip";
        world.Play.Frame(2);
        var neutral = FaceWorld.Expressions.Neutral;

        // Hands the item to the taker and returns the name of the face the owner makes, or null if
        // it stays neutral. Neutral is played first at priority 0, so that an answer left from the
        // step before is not mistaken for a new one.
        string? Answer(MasterEntity taker)
        {
            face.Play(neutral!, 0);
            item.OnOwnerChanged(taker);
            return face.Current == neutral ? null : face.Current!.Name;
        }

        Assert.Null(Answer(owner)); // the owner holding its own item from the start is no theft
        Assert.Equal("Angry", Answer(juno));
        Assert.StartsWith("Happy", Answer(owner));
        // Nobody took the item since the last return, so there is nothing to be glad about; the
        // theft by Otto afterwards shows that the cycle starts over.
        Assert.Null(Answer(owner));
        Assert.Equal("Angry", Answer(otto));
    }
}
