/*
 * Checks how a PersonalityComponent turns vibes, tastes and unique events into expressions on the
 * FaceAnimator of the same entity. The constructor makes the face first, adds the personality to
 * its entity and gives it the shared vibe lookup to fall back on. Most tests raise an event and
 * read the face's current expression or priority; Reacts does so over a marker expression. The
 * tests of VibeMapping and PersonalityConfig query the tables directly, without raising an event.
 */
using Engine.Maths;
using Engine.SceneGraph;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.Components;
using Wendle.Components.Characters;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Events;
using Wendle.Libraries;

namespace Game.Tests.Faces;

public sealed class PersonalityTests : IDisposable
{
    private readonly FaceWorld world = new();
    private readonly FaceAnimator face;
    private readonly PersonalityComponent personality;
    /// <summary>
    /// Compared by reference, so a face still showing this instance has not answered. Its lock time
    /// is 0, and its mouth state stays for 5 s.
    /// </summary>
    private readonly FacialExpression marker = FaceWorld.Made(0f, [5f]);

    public PersonalityTests()
    {
        FaceRandom.Source.Reseed(11);
        face = world.Face();
        personality = face.Master!.Object.AddComponent<PersonalityComponent>();
        personality.FallbackVibeLookup = world.Content.LoadAsset<VibeLookup>("SingletonAssets/Vibes/VibeLookup");
        world.Play.Frame();
    }

    public void Dispose() => world.Dispose();

    private static VibesContainer Vibes => Common.Instance.Vibes;

    /// <summary>Raises the event over a face showing the marker, and tells whether the face answered.</summary>
    private bool Reacts(Action raise)
    {
        // Priority 0 lets even a weak vibe replace the marker, as the lowest priority tested here
        // is 1.
        face.Play(marker, 0);
        raise();
        return face.Current != marker;
    }

    [Fact]
    public void A_continuous_vibe_reacts_once_per_second_and_a_half_a_different_one_at_once_and_one_offs_always()
    {
        var messy = new VibeEvent { Vibe = Vibes.Messy };
        var reactions = 0;
        for (var frame = 0; frame < 120; frame++)
        {
            // Reacts puts the marker back each frame, so a reaction counts once, in the frame
            // where it happens. With 1.5 s between reactions, the 120 frames, two seconds at sixty
            // a second, hold one at the start and one after 1.5 s; the third would be due at 3 s.
            if (Reacts(() => personality.TriggerDeltaEvent(messy))) reactions++;
            world.Play.Frame();
        }
        Assert.Equal(2, reactions);
        // A different vibe does not wait for the one before it, and TriggerEvent, unlike
        // TriggerDeltaEvent, answers the same vibe twice in a row.
        Assert.True(Reacts(() => personality.TriggerDeltaEvent(new VibeEvent { Vibe = Vibes.Clean })));
        Assert.True(Reacts(() => personality.TriggerEvent(messy)));
        Assert.True(Reacts(() => personality.TriggerEvent(messy)));
    }

    /// <summary>
    /// The priority is the ceiling of the strength: 2.3 gives 3, 1 stays 1, and 0.2 still gives 1
    /// and not 0.
    /// </summary>
    [Theory]
    [InlineData(2.3f, 3)]
    [InlineData(1f, 1)]
    [InlineData(0.2f, 1)]
    public void A_vibe_asks_for_its_strength_rounded_up_as_priority(float strength, int priority)
    {
        personality.TriggerEvent(new VibeEvent { Vibe = Vibes.Tap, Strength = strength });
        Assert.Equal(priority, face.CurrentPriority);
    }

    [Fact]
    public void Own_rows_come_before_the_shared_lookup_and_an_unknown_vibe_gets_no_face()
    {
        var angry = world.Expression("Angry");
        personality.VibeMappings.Add(new VibeMapping { Vibe = Vibes.Messy, BasicExpression = angry });
        personality.TriggerEvent(new VibeEvent { Vibe = Vibes.Messy });
        Assert.Same(angry, face.Current);
        // No own row names this vibe, so the answer comes from the shared lookup. Its strength of
        // 20 also lets it replace the Angry face, played at the default strength.
        personality.TriggerEvent(new VibeEvent { Vibe = Vibes.ReceivedDamage, Strength = 20 });
        Assert.Contains(face.Current!.Name, new[] { "Ouch", "DizzySpin" });
        // A new Vibe instance is in neither table; the strength of 30 shows that priority is not
        // what keeps the face unchanged.
        Assert.False(Reacts(() => personality.TriggerEvent(new VibeEvent { Vibe = new Vibe(), Strength = 30 })));
    }

    [Fact]
    public void A_personality_table_answers_from_its_first_row_then_from_its_fallback()
    {
        var happy = FaceWorld.Made(0f, [1f]);
        var yuck = FaceWorld.Made(0f, [1f]);
        var angry = FaceWorld.Made(0f, [1f]);
        var fallback = new PersonalityConfig
        {
            VibeMappings = [new() { Vibe = Vibes.Messy, Expression = angry }, new() { Vibe = Vibes.Clean, Expression = angry }],
            TasteMappings = [new() { Taste = Taste.Sour, Expression = angry }],
        };
        // Clean has two rows here and one in the fallback, and the first row here must win. Messy
        // and Sour are only in the fallback, while Speed and Bitter are in neither table and give
        // null.
        var config = new PersonalityConfig
        {
            FallbackConfig = fallback,
            VibeMappings = [new() { Vibe = Vibes.Clean, Expression = happy }, new() { Vibe = Vibes.Clean, Expression = yuck }],
            TasteMappings = [new() { Taste = Taste.Sweet, Expression = happy }],
        };
        Assert.Same(happy, config.GetExpressionForVibe(Vibes.Clean));
        Assert.Same(angry, config.GetExpressionForVibe(Vibes.Messy));
        Assert.Null(config.GetExpressionForVibe(Vibes.Speed));
        Assert.Same(happy, config.GetExpressionFromTaste(Taste.Sweet));
        Assert.Same(angry, config.GetExpressionFromTaste(Taste.Sour));
        Assert.Null(config.GetExpressionFromTaste(Taste.Bitter));
    }

    [Fact]
    public void A_looping_vibe_loops_its_face_without_returning_to_neutral()
    {
        personality.TriggerEvent(new VibeEvent { Vibe = Vibes.Tap, Strength = 3, Loop = true });
        var happy = face.Current;
        world.Seconds(3f);
        Assert.Same(happy, face.Current);
    }

    [Fact]
    public void A_witness_without_witness_faces_shows_slight_interest_six_times_in_ten()
    {
        var row = new VibeMapping { Vibe = Vibes.Clean, BasicExpression = world.Expression("Happy") };
        var interested = 0;
        for (var i = 0; i < 2000; i++)
            if (row.GetWitnessExpression() == FaceWorld.Expressions.SlightInterest) interested++;
        // Six in ten of 2000 draws is 1200; the bounds accept 1120 to 1280, wide enough for
        // chance.
        Assert.InRange(interested / 2000f, 0.56f, 0.64f);
    }

    [Fact]
    public void A_row_with_two_faces_alternates_them()
    {
        var a = world.Expression("Ooh");
        var b = world.Expression("Scared");
        var row = new VibeMapping { Vibe = Vibes.Speed, RandomExpressions = [a, b] };
        var last = row.GetExpression();
        // Only neighbouring results are compared, but with two faces in the row, never repeating
        // the last one means strict alternation, whichever comes first.
        for (var i = 0; i < 30; i++)
        {
            var next = row.GetExpression();
            Assert.NotSame(last, next);
            last = next;
        }
    }

    [Fact]
    public void A_taste_plays_its_rows_face_and_ignores_events_raised_meanwhile()
    {
        var yuck = world.Expression("Yuck");
        personality.TasteMappings.Add(new TasteMapping { Taste = Taste.Sour, BasicExpression = yuck });
        // The marker's completion callback raises a Tap of strength 30. Were it answered while the
        // taste takes over, the face would show the Tap's expression at priority 30, not Yuck at
        // the taste's 5.
        face.Play(marker, 0, onComplete: () => face.Master!.TriggerEvent(new VibeEvent { Vibe = Vibes.Tap, Strength = 30 }));
        personality.TriggerEvent(new TasteEvent { TasteProfile = new TasteProfile { Taste = Taste.Sour } });
        Assert.Same(yuck, face.Current);
        Assert.Equal(5, face.CurrentPriority);
    }

    /// <summary>
    /// Makes a character whose id is what a listener's StringCondition is matched against when it
    /// is the sender.
    /// </summary>
    private MasterEntity Character(string id)
    {
        var root = new SceneObject(world.World, id, null);
        root.AddComponent<TestEntity>();
        root.AddComponent<HumanCharacter>().CharacterID = id;
        return root.GetComponent<TestEntity>()!;
    }

    /// <summary>
    /// The condition is a list split at commas, matched without regard to case but with spaces
    /// kept: "Juno,Pip" accepts pip, while the second name in "Juno, Pip" begins with a space and
    /// so does not match.
    /// </summary>
    [Theory]
    [InlineData("Juno,Pip", "pip", true)]
    [InlineData("Juno, Pip", "pip", false)]
    [InlineData("Otto", "pip", false)]
    public void Only_the_characters_a_listener_names_pass_its_condition(string condition, string senderId, bool reacts)
    {
        var stolen = Common.Instance.UniqueEvents.SomeoneStoleMyThing;
        personality.UniqueEventListeners.Add(new UniqueEventListener
        {
            Event = stolen, StringCondition = condition,
            ConditionChecker = [UniqueEventListener.Condition.CheckForCharacter], OnTrigger = [UniqueEventListener.Reaction.GetAngryAt],
        });
        var sender = Character(senderId);
        Assert.Equal(reacts, Reacts(() => personality.TriggerEvent(new UniqueEvent { EventType = stolen, Sender = sender })));
    }

    [Fact]
    public void Every_matching_listener_runs_and_a_rejected_one_does_not_stop_the_next()
    {
        var back = Common.Instance.UniqueEvents.GotMyThingBack;
        // This listener accepts only Otto, so Pip's event must be turned down here and still reach
        // the unconditional listener added next.
        personality.UniqueEventListeners.Add(new UniqueEventListener
        {
            Event = back, StringCondition = "Otto", ConditionChecker = [UniqueEventListener.Condition.CheckForCharacter],
            OnTrigger = [UniqueEventListener.Reaction.GetAngryAt],
        });
        personality.UniqueEventListeners.Add(new UniqueEventListener { Event = back, OnTrigger = [UniqueEventListener.Reaction.GetHappyAt] });
        var sender = Character("Pip");
        world.Play.Frame();
        personality.TriggerEvent(new UniqueEvent { EventType = back, Sender = sender });
        Assert.StartsWith("Happy", face.Current!.Name);
        // The reaction also turns the eyes to the sender, either by a set direction or by
        // following it, so one of the two is enough.
        Assert.True(face.Eyes!.GetTargetLookDir() != default || face.Eyes.IsFollowing);
    }
}
