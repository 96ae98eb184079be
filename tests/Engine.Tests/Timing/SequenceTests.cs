/*
 * Tests timed sequences: iterators that a component starts and the world resumes as it steps,
 * according to the wait each one yields. Each test starts routines on the shared owner, steps the
 * world by hand and compares the lines that the routines and the owner's hooks wrote to the shared
 * journal. Mark shows when a single wait ends, and Forever shows when a sequence is cut short. The
 * test framework builds a new instance for each test and disposes it afterwards, so the world,
 * journal and owner are not carried over.
 */
using System.Collections;
using Engine.Diagnostics;
using Engine.SceneGraph;
using Engine.Tests.SceneGraph;
using Engine.Timing;

namespace Engine.Tests.Timing;

public sealed class SequenceTests : IDisposable
{
    /// <summary>
    /// Equal to the default physics step, so at time scale 1 one frame brings one physics step.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly World world = new();
    private readonly Journal journal = new();
    private readonly HookProbe owner;

    public SequenceTests()
    {
        owner = (HookProbe)new SceneObject("owner").AttachComponent(new HookProbe(journal, "owner"));
        // Drops whatever the probe wrote while it was attached, so tests can compare the whole
        // journal with an exact list.
        journal.Lines.Clear();
    }

    /// <summary>
    /// Writes the first line during the step that reaches it and the second only once the wait has
    /// ended, so the gap between the two lines measures the wait.
    /// </summary>
    private IEnumerator Mark(string before, object? wait, string after)
    {
        journal.Add(before);
        yield return wait;
        journal.Add(after);
    }

    /// <summary>Frames stepped until the journal shows <paramref name="line"/>; -1 if it never does.</summary>
    private int FramesUntil(string line, int limit = 200)
    {
        // Counting from 1 makes the result the number of steps taken. The whole journal is
        // searched after each step, so a line that was already there gives 1.
        for (var i = 1; i <= limit; i++)
        {
            world.Step(Frame);
            if (journal.Lines.Contains(line)) return i;
        }
        return -1;
    }

    [Fact]
    public void TheFirstStepRunsWhenStarted()
    {
        // Starting runs the routine up to its first yield at once, so "first" is there before the
        // world has stepped. The routine ends in the same step that writes "second", which is why
        // the handle and the count are already cleared.
        var s = owner.StartSequence(Mark("first", null, "second"));
        Assert.Equal(new[] { "first" }, journal.Lines);
        Assert.True(s.IsRunning);
        Assert.Equal(1, FramesUntil("second"));
        Assert.False(s.IsRunning);
        Assert.Equal(0, owner.RunningSequenceCount);
    }

    /// <summary>
    /// Scaled waits shrink with the time scale: 0.5 s is 30 frames at scale 1, 15 at scale 2 and 6
    /// at scale 5. Real-time and frame-count waits ignore it, so they end even at scale 0 or run
    /// their full length at scale 5. Zero-length waits and objects that are no wait still cost one
    /// frame.
    /// </summary>
    public static TheoryData<string, float, int> Waits() => new()
    {
        // wait, time scale, frames until it resumes (frames of 1/60 s)
        { "next", 1f, 1 },
        { "next", 0f, 1 },
        { "frames5", 5f, 5 },
        { "seconds0.5", 1f, 30 },
        { "seconds0.5", 2f, 15 },
        { "seconds0.5", 5f, 6 },
        { "real0.5", 5f, 30 },
        { "real0.5", 0f, 30 },
        { "seconds0", 1f, 1 },
        { "frames0", 1f, 1 },
        { "not a wait", 1f, 1 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void FrameAndTimeWaitsFollowTheirClock(string wait, float timeScale, int expectedFrames)
    {
        using var log = Log.Capture();
        world.Time.TimeScale = timeScale;
        // The last arm hands the string itself to the sequence, to show that an unknown object
        // acts as a one-frame wait.
        object? instruction = wait switch
        {
            "next" => Wait.NextFrame,
            "frames5" => Wait.Frames(5),
            "seconds0.5" => Wait.ForSeconds(0.5f),
            "seconds0" => Wait.ForSeconds(0f),
            "real0.5" => Wait.ForRealSeconds(0.5f),
            "frames0" => Wait.Frames(0),
            _ => wait,
        };
        owner.StartSequence(Mark("before", instruction, "after"));
        var frames = FramesUntil("after");
        // Float sums of 1/60 may land one frame either side of an exact boundary.
        Assert.InRange(frames, expectedFrames, expectedFrames + 1);
        // Compares both ways: the warning must appear for the unknown object and must be missing
        // for the real waits.
        Assert.Equal(wait == "not a wait", log.Contains(LogLevel.Warning, "which is no wait"));
    }

    [Fact]
    public void AReusedWaitInstanceServesManySequencesAtOnce()
    {
        // The two waits overlap: "a" starts at 0 s and "b" at 0.05 s. At 0.11 s only "a" has
        // waited its 0.1 s, as "b" is at 0.06 s; at 0.16 s "b" is through too. This would fail if
        // the elapsed time were kept in the shared instance.
        var shared = Wait.ForSeconds(0.1f);
        owner.StartSequence(Mark("a", shared, "a-done"));
        world.Step(0.05f);
        owner.StartSequence(Mark("b", shared, "b-done"));
        world.Step(0.06f);
        // The owner's hooks write to the same journal, so their lines are filtered out before the
        // exact comparison.
        Assert.Equal(new[] { "a", "b", "a-done" }, journal.Lines.Where(l => !l.StartsWith("owner")));
        world.Step(0.05f);
        Assert.Contains("b-done", journal.Lines);
    }

    [Fact]
    public void PhysicsWaitsResumeRightAfterTheNextPhysicsStep()
    {
        // Stays at -1 until the routine resumes, so it tells "not resumed" apart from any real
        // step count.
        var stepsAtResume = -1;
        world.AfterPhysicsStep += () => journal.Add("after-physics");
        owner.StartSequence(Routine());
        world.Step(0f); // no time passes: no physics step
        Assert.Equal(-1, stepsAtResume);
        world.Step(Frame);
        Assert.Equal(1, stepsAtResume);
        // Fixes the order inside one physics step: the components' fixed hook, then the waiting
        // sequences, then AfterPhysicsStep.
        Assert.True(journal.IndexOf("resumed") < journal.IndexOf("after-physics"));
        Assert.True(journal.IndexOf("owner:Fixed") < journal.IndexOf("resumed"));

        IEnumerator Routine()
        {
            yield return Wait.PhysicsStep;
            stepsAtResume = world.Time.FixedStepCount;
            journal.Add("resumed");
        }
    }

    [Fact]
    public void EndOfFrameWaitsResumeAfterTheEndOfFrameHooksBeforeDestruction()
    {
        var victim = new SceneObject("victim");
        owner.StartSequence(Routine());
        // Update and EndFrame are called separately so that the state between them can be checked.
        world.Update(Frame);
        Assert.DoesNotContain("resumed", journal.Lines);
        world.EndFrame();
        // The resumed routine destroys the victim, which is already dead when EndFrame returns.
        // That holds only if sequences resume before the destruction pass of the same frame.
        Assert.True(journal.IndexOf("owner:EndOfFrame") < journal.IndexOf("resumed"));
        Assert.False(victim.IsAlive);

        IEnumerator Routine()
        {
            yield return Wait.EndOfFrame;
            journal.Add("resumed");
            victim.Destroy();
        }
    }

    [Fact]
    public void ConditionWaitsAreCheckedOnceAFrame()
    {
        var gate = false;
        var checks = 0;
        // Two steps give exactly two checks, so starting the sequence does not evaluate the
        // condition itself. An extra call would matter to conditions with side effects.
        owner.StartSequence(Mark("until", Wait.Until(() => { checks++; return gate; }), "until-done"));
        owner.StartSequence(Mark("while", Wait.While(() => !gate), "while-done"));
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal(2, checks);
        gate = true;
        world.Step(Frame);
        Assert.Contains("until-done", journal.Lines);
        Assert.Contains("while-done", journal.Lines);
    }

    [Fact]
    public void NestedSequencesRunToTheirEndBeforeTheParentGoesOn()
    {
        owner.StartSequence(Parent());
        // A yielded iterator starts within the same step as its parent, so both lines are there
        // before any frame passes.
        Assert.Equal(new[] { "parent", "child" }, journal.Lines);
        // The child yields twice. The first frame takes it to its second yield, and the second
        // ends it and carries the parent on at once. In that same frame the parent starts the
        // "handle" child, so that one also needs only two further frames.
        Assert.Equal(2, FramesUntil("after-child"));
        Assert.Equal(2, FramesUntil("after-handle"));

        IEnumerator Parent()
        {
            journal.Add("parent");
            yield return Child("child", 2);
            journal.Add("after-child");
            yield return owner.StartSequence(Child("handle", 2));
            journal.Add("after-handle");
            yield return Child("instant", 0);
            journal.Add("after-instant");
        }

        IEnumerator Child(string name, int frames)
        {
            journal.Add(name);
            for (var i = 0; i < frames; i++) yield return null;
        }
    }

    [Fact]
    public void StoppingOneSequenceLeavesOthersAndResumesWhatWaitedOnIt()
    {
        var child = owner.StartSequence(Forever("child"));
        var parent = owner.StartSequence(Mark("parent", child, "parent-resumed"));
        var other = owner.StartSequence(Forever("other"));
        // Stopping disposes the iterator, which runs its finally block, and resumes the parent
        // that waits on the handle. All of it happens inside this call, with no step in between.
        owner.StopSequence(child);
        Assert.False(child.IsRunning);
        Assert.Contains("parent-resumed", journal.Lines);
        Assert.False(parent.IsRunning);
        Assert.True(other.IsRunning);
        Assert.Contains("child:finally", journal.Lines);
    }

    [Fact]
    public void StoppingAParentStopsTheIteratorItYieldedButNotAHandleItWaitsFor()
    {
        var handle = owner.StartSequence(Forever("handle"));
        var parent = owner.StartSequence(Parent());
        // The yielded iterator counts as a running sequence of its own: handle, parent and inner
        // make three.
        Assert.Equal(3, owner.RunningSequenceCount);
        parent.Stop();
        // The inner iterator is cleaned up before the parent that yielded it. No "handle:finally"
        // may show up here, as the handle was started on its own and keeps running.
        Assert.Equal(new[] { "inner:finally", "parent:finally" }, journal.Lines.Where(l => l.EndsWith("finally")));
        Assert.True(handle.IsRunning);

        IEnumerator Parent()
        {
            try
            {
                yield return Forever("inner");
                yield return handle;
            }
            finally
            {
                journal.Add("parent:finally");
            }
        }
    }

    public static TheoryData<string> Enders() => new() { "stop-all", "disable", "deactivate", "destroy", "destroy-object" };

    [Theory]
    [MemberData(nameof(Enders))]
    public void SequencesEndWithTheirComponentAndRunTheirFinallyBlocks(string ender)
    {
        var a = owner.StartSequence(Forever("a"));
        // This one waits on the first. Unlike after StopSequence, it must not resume when its wait
        // target ends, because its own component is shutting down as well.
        var b = owner.StartSequence(Mark("b", a, "b-resumed"));
        switch (ender)
        {
            case "stop-all": owner.StopAllSequences(); break;
            case "disable": owner.Enabled = false; break;
            case "deactivate": owner.Object.SetActive(false); break;
            // Destroy takes effect when the world steps; the other cases are expected to end the
            // sequences during the call.
            case "destroy": owner.Destroy(); world.Step(Frame); break;
            case "destroy-object": owner.Object.DestroyImmediate(); break;
        }
        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        Assert.Contains("a:finally", journal.Lines);
        Assert.DoesNotContain("b-resumed", journal.Lines);
        // An unchanged tick count over one more step shows that the routine is no longer resumed,
        // beyond the handle merely reporting so.
        var ticks = journal.Lines.Count(l => l == "a:tick");
        world.Step(Frame);
        Assert.Equal(ticks, journal.Lines.Count(l => l == "a:tick"));
        Assert.Equal(0, world.Sequences.WaitingCount);
    }

    [Fact]
    public void ASequenceThatStopsItselfEndsAtItsNextYield()
    {
        // Declared first because the routine captures it. The routine reads it only after its
        // first yield, by which time StartSequence has returned and the variable is set.
        TimedSequence? self = null;
        self = owner.StartSequence(Routine());
        world.Step(Frame);
        Assert.False(self.IsRunning);
        world.Step(Frame);
        // The step that stopped it runs on to its next yield, and no further.
        Assert.Contains("after-stop", journal.Lines);
        Assert.DoesNotContain("after-yield", journal.Lines);
        Assert.Equal(0, world.Sequences.WaitingCount);

        IEnumerator Routine()
        {
            yield return null;
            self!.Stop();
            journal.Add("after-stop");
            yield return null;
            journal.Add("after-yield");
        }
    }

    [Fact]
    public void ASequenceThatDeactivatesItsOwnObjectEndsAndCleansUp()
    {
        var s = owner.StartSequence(Routine());
        world.Step(Frame);
        Assert.False(s.IsRunning);
        // The step that deactivates the owner runs on to its next yield. Only then is the iterator
        // disposed, which runs the finally block and leaves "never" unwritten.
        Assert.Equal(new[] { "deactivating", "finally" }, journal.Lines.Where(l => !l.StartsWith("owner")));
        world.Step(Frame);
        Assert.Equal(0, world.Sequences.WaitingCount);

        IEnumerator Routine()
        {
            try
            {
                yield return null;
                journal.Add("deactivating");
                owner.Object.SetActive(false);
                yield return null;
                journal.Add("never");
            }
            finally
            {
                journal.Add("finally");
            }
        }
    }

    [Fact]
    public void AThrowingSequenceIsLoggedWithItsOwnerAndEnds()
    {
        using var log = Log.Capture();
        var s = owner.StartSequence(Throwing());
        world.Step(Frame);
        Assert.False(s.IsRunning);
        // The exception does not leave world.Step. It becomes an error entry that must name the
        // component type and its object as well as the message, so that the failing routine can be
        // found.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("HookProbe on 'owner'") && e.Message.Contains("boom"));

        static IEnumerator Throwing()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void SequencesCannotStartOnADisabledComponentButCanFromTheCreationHook()
    {
        using var log = Log.Capture();
        owner.Enabled = false;
        // A refused start warns and returns a handle that is not running, rather than null or an
        // exception, so callers can use the result unchecked.
        var refused = owner.StartSequence(Forever("x"));
        Assert.False(refused.IsRunning);
        Assert.True(log.Contains(LogLevel.Warning, "cannot start a timed sequence"));

        var starter = new SceneObject("starter").AddComponent<StartsInCreation>();
        Assert.True(starter.Sequence!.IsRunning);
        // Holding creation back keeps OnCreated from running inside AddComponent, which leaves
        // time to set the flag it reads.
        using (world.Lifecycle.DeferCreation())
        {
            var second = new SceneObject("second").AddComponent<StartsInCreation>();
            second.DisableAfterCreation = true;
            // Closing a nested scope must not release the creation hooks while the outer scope is
            // still open, so the sequence is still null.
            world.Lifecycle.DeferCreation().Dispose();
            Assert.Null(second.Sequence);
        }
    }

    /// <summary>
    /// Ticks once at the start and once for each resume. It has no end of its own, so the finally
    /// line appears only when the sequence is stopped from outside.
    /// </summary>
    private IEnumerator Forever(string name)
    {
        try
        {
            while (true)
            {
                journal.Add(name + ":tick");
                yield return null;
            }
        }
        finally
        {
            journal.Add(name + ":finally");
        }
    }

    private sealed class StartsInCreation : Component
    {
        public TimedSequence? Sequence { get; private set; }
        public bool DisableAfterCreation { get; set; }

        /// <summary>
        /// The sequence is started before the flag is looked at, so disabling hits a component that
        /// already has one running.
        /// </summary>
        protected internal override void OnCreated()
        {
            Sequence = StartSequence(Ticks());
            if (DisableAfterCreation) Enabled = false;
        }

        private static IEnumerator Ticks()
        {
            while (true) yield return null;
        }
    }

    public void Dispose() => world.Dispose();
}
