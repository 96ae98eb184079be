/*
 * Checks how onboarding progress is kept, completed and carried from one run of the game to the
 * next. Each test opens runs on one temporary preference file; a run makes its world current, and
 * the static OnboardingManager calls then work on that run's progress. Stored opens the file
 * afresh, so it shows what was really written and not what the running game holds in memory. Where
 * a test has two runs, the first is disposed before the second starts.
 */
using Engine.SceneGraph;
using Wendle.Onboarding;

namespace Game.Tests.Onboarding;

public sealed class OnboardingProgressTests : IDisposable
{
    private readonly OnboardingRuns runs = new();

    public void Dispose() => runs.Dispose();

    [Fact]
    public void AFirstRunKnowsNothingWritesNothingUntilAChangeAndTheProgressSurvivesARestart()
    {
        using (var game = runs.Run())
        {
            var manager = OnboardingManager.Instance!;
            Assert.False(OnboardingManager.HasFlag("pouring_glass"));
            Assert.True(manager.ShouldShowHelper("gardening"));
            Assert.True(manager.ShouldShowHelper("tap_ball"));
            var fresh = OnboardingManager.GetOnboardingState("tap_ball");
            Assert.False(fresh.Complete);
            // Asking for a state makes an entry in memory only; the store gets its key at the
            // first change.
            Assert.False(game.Preferences.HasKey("onboarding"));
            OnboardingManager.SetStep("gardening", 2);
            Assert.Same(fresh, OnboardingManager.GetOnboardingState("tap_ball"));
            // The entry for tap_ball is written too, because it was asked about before the save.
            // Gardening at step 2 of 3 is not complete yet.
            Assert.Equal(
                """{"Steps":{"tap_ball":{"Complete":false,"StepIndex":0},"gardening":{"Complete":false,"StepIndex":2}},"Flags":[]}""",
                runs.Stored());
        }
        using (runs.Run())
        {
            Assert.Equal(2, OnboardingManager.GetOnboardingStepFor("gardening"));
            Assert.True(OnboardingManager.Instance!.ShouldShowHelper("gardening"));
        }
    }

    [Theory]
    // A key with three steps completes at the third; a key the settings do not know completes at any step.
    [InlineData("gardening", 2, false, true)]
    [InlineData("gardening", 3, true, false)]
    [InlineData("gardening", 5, true, false)]
    [InlineData("no_such_key", 0, true, true)]
    [InlineData("no_such_key", 1, true, true)]
    public void AStepCompletesAKeyAtItsStepCountAndAnUnknownKeyAtOnce(string key, int step, bool complete, bool stillShows)
    {
        using var game = runs.Run();
        OnboardingManager.SetStep(key, step);
        Assert.Equal(complete, OnboardingManager.GetOnboardingState(key).Complete);
        // Complete and ShouldShowHelper are not opposites: an unknown key is complete at once, yet
        // its helper still shows.
        Assert.Equal(stillShows, OnboardingManager.Instance!.ShouldShowHelper(key));
    }

    [Fact]
    public void AFlagIsAddedOnceWithOneNoticeAndOneSaveAndIsNeverCleared()
    {
        using var game = runs.Run();
        var heard = new List<string>();
        OnboardingManager.OnFlagSet += heard.Add;
        OnboardingManager.SetFlag("pouring_glass", true);
        Assert.Contains("\"Flags\":[\"pouring_glass\"]", runs.Stored());
        // A second set must neither notify nor write: the marker left in the store stays.
        game.Preferences.SetString("onboarding", "marker");
        // Stored reads the file through a new store, so the marker has to be flushed before it can
        // be compared.
        game.Preferences.Flush();
        OnboardingManager.SetFlag("pouring_glass", true);
        Assert.Equal(["pouring_glass"], heard);
        Assert.Equal("marker", runs.Stored());
        Assert.True(OnboardingManager.HasFlag("pouring_glass"));
        OnboardingManager.ClearSaveData();
        Assert.True(OnboardingManager.HasFlag("pouring_glass"));
        // Clearing the save data empties the steps and writes that at once, but the flags stay in
        // memory and in the file.
        Assert.Equal("""{"Steps":{},"Flags":["pouring_glass"]}""", runs.Stored());
    }

    [Fact]
    public void AnArmedFlaggerWritesOnceAndOneMadeAfterAnEarlierRunSetTheFlagNeverWrites()
    {
        using (runs.Run())
        {
            var flagger = new OnboardingFlagger("food_mixer");
            var heard = 0;
            OnboardingManager.OnFlagSet += _ => heard++;
            flagger.TryFlag();
            flagger.TryFlag();
            Assert.Equal(1, heard);
        }
        using (runs.Run())
        {
            // The flag is already in the file from the first run when this flagger is made, so
            // TryFlag must raise no notice.
            var late = new OnboardingFlagger("food_mixer");
            var heard = 0;
            OnboardingManager.OnFlagSet += _ => heard++;
            late.TryFlag();
            Assert.Equal(0, heard);
        }
    }

    /// <summary>
    /// Readable parts survive beside missing ones: with Steps null, the step is 0 but the digging
    /// flag still loads. A null entry, a StepIndex of the wrong type or text that is not JSON gives
    /// step 0 and no flag.
    /// </summary>
    [Theory]
    [InlineData("""{"Flags":["digging"],"Steps":{"gardening":{"StepIndex":1,"Complete":false}}}""", 1, true)]
    [InlineData("""{"Steps":{"gardening":{"Complete":true,"StepIndex":3,"When":"today"}},"Flags":["digging"],"Version":2}""", 3, true)]
    [InlineData("""{"Steps":null,"Flags":["digging"]}""", 0, true)]
    [InlineData("""{"Steps":{"gardening":null},"Flags":null}""", 0, false)]
    [InlineData("""{"Steps":{"gardening":{"StepIndex":"one"}}}""", 0, false)]
    [InlineData("not json at all", 0, false)]
    [InlineData("null", 0, false)]
    [InlineData("", 0, false)]
    public void AStoredProgressLoadsWhateverItsOrderAndExtrasAndAnUnreadableOneGivesAnEmptyProgressSilently(string stored, int step, bool digging)
    {
        using var log = Engine.Diagnostics.Log.Capture();
        using var game = runs.Run(stored);
        Assert.Equal(step, OnboardingManager.GetOnboardingStepFor("gardening"));
        Assert.Equal(digging, OnboardingManager.HasFlag("digging"));
        Assert.Equal(0, log.Count(Engine.Diagnostics.LogLevel.Error) + log.Count(Engine.Diagnostics.LogLevel.Warning));
        // Loading writes nothing back.
        Assert.Equal(stored, game.Preferences.GetString("onboarding"));
    }

    /// <summary>
    /// The count is kept by the type of the dragged object, so two different strings add up to 2
    /// for string and leave int at 0. A helper is shown when its type's count leaves zero and
    /// hidden when it returns there.
    /// </summary>
    [Fact]
    public void TheHelpersOfAKindShowWhileAnyItemOfItIsDraggedAndTheCountNeverGoesBelowNothing()
    {
        using var game = runs.Run();
        var helper = new SceneObject(game.World, "helper").AddComponent<RecordingHelper>();
        var other = new SceneObject(game.World, "other helper").AddComponent<RecordingHelper>();
        helper.Init(null, typeof(string), "");
        other.Init(null, typeof(int), "");
        OnboardingManager.SetActive("a dragged thing", true);
        OnboardingManager.SetActive("another", true);
        Assert.Equal(2, OnboardingManager.ActiveCount(typeof(string)));
        Assert.True(helper.IsShown);
        OnboardingManager.SetActive("a dragged thing", false);
        Assert.True(helper.IsShown);
        OnboardingManager.SetActive("another", false);
        Assert.False(helper.IsShown);
        OnboardingManager.SetActive("one too many", false);
        Assert.Equal(0, OnboardingManager.ActiveCount(typeof(string)));
        // Had the surplus release taken the count to -1, this drag would only bring it back to 0
        // and the helper would stay hidden.
        OnboardingManager.SetActive("back again", true);
        Assert.True(helper.IsShown);
        Assert.Equal((0, 0), (other.Shows, OnboardingManager.ActiveCount(typeof(int))));
        helper.Object.DestroyImmediate();
        OnboardingManager.SetActive("after it left", false);
        // Two shows came from the two rises from zero; the second string, dragged while the count
        // was already 1, added none.
        Assert.Equal(2, helper.Shows);
    }

    [Fact]
    public void ThePlayTimeOfEachRunAddsToTheEarlierRuns()
    {
        using (var game = runs.Run())
        {
            _ = OnboardingManager.Instance;
            // No save is asked for: 120 steps of a sixtieth make two seconds, which the next run
            // must find stored once this one is disposed.
            for (var i = 0; i < 120; i++) game.World.Step(1f / 60f);
        }
        float first;
        using (runs.Run())
        {
            first = OnboardingManager.LegacyTimeSpent;
            Assert.InRange(first, 1.99f, 2.01f);
            for (var i = 0; i < 60; i++) World.Current!.Step(1f / 60f);
            // LegacyTimeSpent holds the earlier runs' time, while TotalSpentTime adds the current
            // run: about 2 seconds before and 1 now make 3.
            Assert.InRange(OnboardingManager.TotalSpentTime, first + 0.99f, first + 1.01f);
        }
        using (runs.Run()) Assert.InRange(OnboardingManager.LegacyTimeSpent, first + 0.99f, first + 1.01f);
    }

    [Fact]
    public void ARepeatedKeyInTheSettingsFailsAtTheFirstLookupAndTheContentCheckNamesIt()
    {
        var settings = new OnboardingSettingsLibrary
        {
            Settings = [new() { Key = "tap_ball", Steps = 1 }, new() { Key = "tap_ball", Steps = 2 }],
        };
        // Building the library with a repeated key does not throw; the lookup does. The content
        // check adds a message to the list instead, so the mistake can be reported without an
        // exception.
        Assert.Throws<ArgumentException>(() => settings.TryGetSetting("tap_ball", out _));
        var problems = new List<string>();
        ((Engine.Content.IContentChecked)settings).CheckContent(problems);
        Assert.Contains(problems, p => p.Contains("\"tap_ball\" is there twice"));
    }

    [Fact]
    public void ASceneSwitchWritesTheProgressAtOnceWithAKeyOnlyAskedAbout()
    {
        using var game = runs.Run();
        game.World.LoadScene("Playroom");
        game.World.EndFrame();
        _ = OnboardingManager.GetOnboardingState("asked_only");
        Assert.Equal("", runs.Stored());
        Code.GameSceneManager.LoadGameScene("Kitchen", 0f);
        // Read with no frame stepped after the call, so the write has to happen inside
        // LoadGameScene itself.
        Assert.Equal("""{"Steps":{"asked_only":{"Complete":false,"StepIndex":0}},"Flags":[]}""", runs.Stored());
    }
}
