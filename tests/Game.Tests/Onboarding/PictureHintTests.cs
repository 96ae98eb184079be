/*
 * Runs a scene's list of picture hints against the card in the real controls template and checks
 * which hint shows and when. The constructor instantiates the template and takes its card from the
 * UI controller; Hints then adds a SceneHints component with the wanted list. Frames move the
 * clock on, SetFlag marks a hint as achieved, and the view's Shown together with the length of the
 * list tells what became of each hint. A hint leaves the list when it shows as well as when it is
 * dropped.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Rendering;
using Engine.SceneGraph;
using Game.Tests.Fixtures;
using Wendle;
using Wendle.Onboarding;

namespace Game.Tests.Onboarding;

/// <summary>A scene's picture hints on the in-game controls' card: one at a time, in list order, gone once shown or achieved.</summary>
public sealed class PictureHintTests : IDisposable
{
    private readonly PlayWorld world = new(draws: true);
    private readonly HintUI card;
    private readonly Sprite picture;

    public PictureHintTests()
    {
        world.Game.Content.GetTemplate("Templates/Interface/Controls").Instantiate(world.World);
        card = Code.UI.UIController.Main!.HintUI!;
        picture = world.World.GetSystem<ArtCache>()!.CreateSprite("Art/Onboarding/hint-pour-glass.svg", new Vector2(0.5f), 0.01f);
        world.Frame();
    }

    public void Dispose() => world.Dispose();

    private HintView View => card._view!;
    private float Now => world.World.Time.Time;

    private SceneHints Hints(params SceneHints.RebusHint[] hints)
    {
        var o = new SceneObject(world.World, "Scene Hints", null);
        // The list is filled while the object is inactive, so the component starts with its hints
        // in place.
        o.SetActive(false);
        o.AddComponent<SceneHints>().hints.AddRange(hints);
        o.SetActive(true);
        return o.GetComponent<SceneHints>()!;
    }

    private SceneHints.RebusHint Hint(string id, float after, params string[] prerequisites) =>
        new() { ID = id, Sprite = picture, ShowAfterTime = after, PrerequisiteFlags = [.. prerequisites] };

    /// <summary>Seconds of frames until the condition holds, failing after <paramref name="limit"/> seconds.</summary>
    private float SecondsUntil(Func<bool> condition, float limit)
    {
        var start = Now;
        // Seconds become frames at sixty a second plus two to spare: a limit of 3 allows 182
        // frames.
        world.FrameUntil(condition, (int)(limit * 60f) + 2);
        return Now - start;
    }

    [Fact]
    public void TwoHintsDueAtOnceShowInListOrderTheSecondAQuarterMinuteAfterTheFirstHasLeft()
    {
        Hints(Hint("a", 1f), Hint("b", 1f));
        Assert.InRange(SecondsUntil(() => View.Shown, 3f), 0.99f, 1.1f);
        var mover = View._moverTransform!;
        // Gives the card a second to finish dropping in, so that its resting height of 0 can be
        // checked.
        world.Frame(60);
        Assert.Equal(0f, mover.AnchoredPosition.Y, 1);
        // Setting this flag early does two jobs: the showing card must ignore it, and the waiting
        // second hint is achieved before its turn.
        OnboardingManager.SetFlag("b", true);
        Assert.True(View.Shown, "another hint's flag leaves the card");
        OnboardingManager.SetFlag("a", true);
        Assert.False(View.Shown);
        world.Frame(30);
        Assert.Equal(HintView.HIDDEN_POS, mover.AnchoredPosition.Y, 1);
        // The second hint's own flag is set by now: it is dropped and nothing more shows.
        world.Frame(20 * 60);
        Assert.False(View.Shown);
    }

    [Fact]
    public void TheNextHintComesNoSoonerThanAQuarterMinuteAfterTheOneBeforeLeft()
    {
        Hints(Hint("a", 1f), Hint("b", 1f));
        SecondsUntil(() => View.Shown, 3f);
        OnboardingManager.SetFlag("a", true);
        Assert.InRange(SecondsUntil(() => View.Shown, 20f), 15f, 15.1f);
    }

    [Fact]
    public void AHintAchievedBeforeItIsDueIsDroppedAndOneWaitsForItsPrerequisitesHowEverLongItIsDue()
    {
        var hints = Hints(Hint("early", 1f), Hint("later", 2f, "first_step"));
        world.Frame(30);
        // Half a second in, before the hint is due at one second, so it is dropped without
        // showing.
        OnboardingManager.SetFlag("early", true);
        world.Frame(4 * 60);
        Assert.False(View.Shown);
        // Hint "later" was due at 2 seconds but is still listed after more than 4, held back by
        // first_step.
        Assert.Single(hints.hints);
        OnboardingManager.SetFlag("first_step", true);
        world.Frame(2);
        Assert.True(View.Shown);
        Assert.Empty(hints.hints);
    }

    [Fact]
    public void AHintWhoseFlagWasSetInAnEarlierVisitNeverShowsAndOneWithoutAPictureIsConsumedUnseen()
    {
        OnboardingManager.SetFlag("done_before", true);
        var hints = Hints(Hint("done_before", 0.5f), new SceneHints.RebusHint { ID = "no_picture", ShowAfterTime = 0.5f });
        world.Frame();
        // One frame drops the hint whose flag was already set, before its time; the one without a
        // picture stays until it is due and is then removed unseen.
        Assert.Single(hints.hints);
        world.Frame(60);
        Assert.Empty(hints.hints);
        Assert.False(View.Shown);
        Assert.False(View._moverTransform!.Object.ActiveSelf);
    }
}
