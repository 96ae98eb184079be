/*
 * Steps a bare world at sixty frames a second and watches a button's scale to learn when its
 * onboarding wobble starts, repeats and ends. Button builds the pair under test, and the runs
 * share one preference file, so the press made in the first world is what the second world reads.
 * The first run has to be disposed before the second begins, as each makes its own world current.
 */
using System.Numerics;
using Engine.Interface;
using Engine.SceneGraph;
using FunText;
using Wendle.Onboarding;

namespace Game.Tests.Onboarding;

/// <summary>A button nobody has pressed yet wobbles now and then after a long wait, until it is pressed, in this run or an earlier one.</summary>
public sealed class ButtonWobblerTests : IDisposable
{
    private readonly OnboardingRuns runs = new();

    public void Dispose() => runs.Dispose();

    private static (FunButtonWithDropShadow Button, OnboardingButtonWobbler Wobbler) Button(World world)
    {
        var o = new SceneObject(world, "Map Button", null);
        // The object stays inactive until the wobbler has its button and key, so it does not
        // become active half set up.
        o.SetActive(false);
        var button = o.AddComponent<FunButtonWithDropShadow>();
        var wobbler = o.AddComponent<OnboardingButtonWobbler>();
        wobbler.Button = button;
        wobbler.OnboardingKey = "button_map";
        o.SetActive(true);
        button.Enable(0f, 0f);
        return (button, wobbler);
    }

    private static void Step(World world, float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 60f) world.Step(1f / 60f);
    }

    [Fact]
    public void AFreshButtonWobblesEveryTwoAndAHalfSecondsFromTwoHundredSecondsUntilPressedAndStaysStillInTheNextRun()
    {
        using (var game = runs.Run())
        {
            var (button, wobbler) = Button(game.World);
            var scale = wobbler.Transform;
            var wobbles = new List<float>();
            var still = true;
            for (var frame = 0; frame < 210 * 60; frame++)
            {
                game.World.Step(1f / 60f);
                // A wobble is counted only on the frame where the scale first leaves one; later
                // frames of the same wobble find still false.
                var moving = scale.LocalScale != Vector3.One;
                if (moving && still) wobbles.Add(game.World.Time.Time);
                still = !moving;
            }
            Assert.InRange(wobbles[0], 200f, 200.1f);
            // Starts fall near 200, 202.5, 205 and 207.5 seconds; the fifth, near 210, may land
            // just past the last frame.
            Assert.InRange(wobbles.Count, 4, 5);
            for (var i = 1; i < wobbles.Count; i++) Assert.InRange(wobbles[i] - wobbles[i - 1], 2.49f, 2.55f);

            button.OnPointerClick(new PointerEventData());
            Step(game.World, 3f);
            Assert.False(wobbler.Enabled);
            Assert.True(OnboardingManager.GetOnboardingState("button_map").Complete);
        }
        using (var again = runs.Run())
        {
            var (_, wobbler) = Button(again.World);
            Step(again.World, 1f);
            Assert.False(wobbler.Enabled, "pressed in an earlier run, the button never wobbles");
        }
    }
}
