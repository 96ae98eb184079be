/*
 * Pins down when component hooks run: at creation, on activation changes, through a frame, on
 * destruction and at shutdown. The tests attach HookProbe components that share one journal, drive
 * a World by hand, and compare the recorded lines with the expected order. Clearing the journal
 * between phases keeps earlier hooks out of a comparison. Each test creates its World before its
 * first SceneObject, since constructors called without a world argument have to find one. Two
 * private components, Meddler and Waker, call back into the lifecycle from inside their own hooks.
 */
using Engine.Diagnostics;
using Engine.SceneGraph;

namespace Engine.Tests.SceneGraph;

public class LifecycleTests
{
    private const float Frame = 1f / 60f;
    private readonly Journal journal = new();

    /// <summary>
    /// The journal is handed over in the constructor because Created and Enabled can already run
    /// inside AttachComponent; setting it afterwards would lose those lines.
    /// </summary>
    private HookProbe AddProbe(SceneObject o, string tag) => (HookProbe)o.AttachComponent(new HookProbe(journal, tag));

    [Fact]
    public void ABatchRunsEveryCreationHookThenEveryEnableHookAndStartsBeforeTheFirstUpdate()
    {
        using var world = new World();
        // While this scope is open, attached components get no hooks; disposing it runs the whole
        // batch, so the checks on the order must come after the closing brace.
        using (world.Lifecycle.DeferCreation())
        {
            var a = new SceneObject("a");
            AddProbe(a, "a1");
            AddProbe(a, "a2");
            AddProbe(new SceneObject("b", a.Transform), "b");
            Assert.Empty(journal.Lines);
        }
        Assert.Equal(new[] { "a1:Created", "a2:Created", "b:Created", "a1:Enabled", "a2:Enabled", "b:Enabled" }, journal.Lines);

        world.Step(Frame);
        Assert.Equal(new[] { "a1", "a2", "b" }, journal.Of("Start"));
        // b is the last probe and a1 the first, so b finishing one phase before a1 enters the next
        // proves that the phases do not interleave.
        Assert.True(journal.IndexOf("b:Start") < journal.IndexOf("a1:Update"));
        Assert.True(journal.IndexOf("b:Update") < journal.IndexOf("a1:Late"));
        Assert.True(journal.IndexOf("b:Late") < journal.IndexOf("a1:EndOfFrame"));
    }

    [Fact]
    public void ActivationChangesRunEnableAndDisableHooksAndInactiveChildrenStayAsleep()
    {
        using var world = new World();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var sleeper = new SceneObject("sleeper", parent.Transform);
        // Put to sleep before its probe is attached, so that even Created is held back until the
        // object first becomes active.
        sleeper.SetActive(false);
        var probe = AddProbe(child, "child");
        AddProbe(sleeper, "sleeper");
        Assert.Equal(new[] { "child:Created", "child:Enabled" }, journal.Lines);

        journal.Lines.Clear();
        parent.SetActive(false);
        Assert.False(probe.IsActiveAndEnabled);
        parent.SetActive(true);
        probe.Enabled = false;
        probe.Enabled = true;
        child.Transform.SetParent(sleeper.Transform);
        // One line per step above: parent off, parent on, component off, component on, and the
        // move under the inactive sleeper, which disables the child without touching its own
        // flags.
        Assert.Equal(new[] { "child:Disabled", "child:Enabled", "child:Disabled", "child:Enabled", "child:Disabled" }, journal.Lines);

        journal.Lines.Clear();
        sleeper.SetActive(true);
        // The sleeper's probe is created only now, while the child's was created earlier and is
        // merely enabled again.
        Assert.Equal(new[] { "sleeper:Created", "sleeper:Enabled", "child:Enabled" }, journal.Lines);
    }

    [Fact]
    public void ADisabledComponentGetsNoRepeatingHooksAndStartsOnlyOnceEnabled()
    {
        using var world = new World();
        var o = new SceneObject("o");
        HookProbe probe;
        using (world.Lifecycle.DeferCreation())
        {
            probe = AddProbe(o, "p");
            // Switched off inside the batch, before any hook has run. Outside it, Enabled would
            // already have been recorded by the time the flag changed.
            probe.Enabled = false;
        }
        world.Step(Frame);
        Assert.Equal(new[] { "p:Created" }, journal.Lines);

        probe.Enabled = true;
        world.Step(Frame);
        // The first step added nothing. The second delivers the postponed Start ahead of the first
        // Fixed, and a step of 1/60 s contains one fixed update here.
        Assert.Equal(new[] { "p:Created", "p:Enabled", "p:Start", "p:Fixed", "p:Update", "p:Late", "p:EndOfFrame" }, journal.Lines);
    }

    [Fact]
    public void AComponentAddedDuringUpdateStartsNextFrameBeforeItsFirstUpdate()
    {
        using var world = new World();
        var o = new SceneObject("o");
        var spawner = AddProbe(o, "spawner");
        // The callback clears itself after one use; otherwise each later update would add another
        // probe and the counts below would grow.
        spawner.OnUpdateDo = p => { AddProbe(p.Object, "late-comer"); p.OnUpdateDo = null; };
        world.Step(Frame);
        // The new probe was attached in the middle of the update pass, yet that pass does not
        // reach it.
        Assert.Equal(new[] { "spawner" }, journal.Of("Update"));
        world.Step(Frame);
        Assert.True(journal.IndexOf("late-comer:Start") < journal.IndexOf("late-comer:Update"));
        Assert.Equal(new[] { "spawner", "spawner", "late-comer" }, journal.Of("Update"));
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndRunsDisableThenDestroy()
    {
        using var world = new World();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var probe = AddProbe(child, "child");
        var destroyed = new List<string>();
        world.ObjectDestroyed += o => destroyed.Add(o.Name);
        world.Step(Frame);
        journal.Lines.Clear();

        parent.Destroy();
        // Calling Update and EndFrame separately, instead of Step, exposes the state between them:
        // destruction has been requested but not yet carried out.
        world.Update(Frame);
        Assert.True(child.IsAlive);
        Assert.Equal(new[] { "child:Fixed", "child:Update", "child:Late" }, journal.Lines);
        world.EndFrame();
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(probe.IsAlive);
        // EndOfFrame still reaches the doomed child, and only then do Disabled and Destroyed
        // follow.
        Assert.Equal(new[] { "child:Fixed", "child:Update", "child:Late", "child:EndOfFrame", "child:Disabled", "child:Destroyed" }, journal.Lines);
        // Only the parent was asked to go; the child goes with it and is reported after it.
        Assert.Equal(new[] { "parent", "child" }, destroyed);
        Assert.DoesNotContain(parent, world.ActiveScene.Roots);

        journal.Lines.Clear();
        world.Step(Frame);
        Assert.Empty(journal.Lines);
    }

    [Fact]
    public void ImmediateAndDelayedDestroyAndComponentDestroy()
    {
        using var world = new World();
        var now = new SceneObject("now");
        var later = new SceneObject("later");
        var after = new SceneObject("after");
        var host = new SceneObject("host");
        AddProbe(now, "now");
        AddProbe(later, "later");
        AddProbe(after, "after");
        // Two probes of the same type share the host, so the later GetComponent call shows that
        // only the destroyed one has gone.
        var removed = AddProbe(host, "removed");
        var kept = AddProbe(host, "kept");
        journal.Lines.Clear();

        now.DestroyImmediate();
        Assert.False(now.IsAlive);
        // 0.05 s equals three frames of 1/60 s. The object must outlive the first step and be gone
        // after four, which leaves a frame to spare for rounding.
        later.Destroy(0.05f);
        after.Destroy(0.05f);
        removed.Destroy();
        world.Step(Frame);
        Assert.False(removed.IsAlive);
        Assert.True(host.IsAlive);
        Assert.Same(kept, host.GetComponent<HookProbe>());
        Assert.True(later.IsAlive);
        for (var i = 0; i < 3; i++) world.Step(Frame);
        Assert.False(later.IsAlive);
        Assert.False(after.IsAlive);
        // Delayed destruction falling due together runs in the order it was asked for.
        Assert.Equal(new[] { "later:Destroyed", "after:Destroyed" }, journal.Lines.Where(l => l is "later:Destroyed" or "after:Destroyed"));
        // There is no Start line, because this object was destroyed before the first step.
        Assert.Equal(new[] { "now:Disabled", "now:Destroyed" }, journal.Lines.Where(l => l.StartsWith("now")));
        // A component's Destroy also waits for the frame end, so the probe runs one complete
        // frame, including its Start, before it is disabled and destroyed.
        Assert.Equal(new[] { "removed:Start", "removed:Fixed", "removed:Update", "removed:Late", "removed:EndOfFrame", "removed:Disabled", "removed:Destroyed" }, journal.Lines.Where(l => l.StartsWith("removed")));
    }

    [Fact]
    public void CallsOnDestroyedThingsDoNotThrow()
    {
        using var world = new World();
        var o = new SceneObject("o");
        var other = new SceneObject("other");
        var probe = AddProbe(o, "p");
        o.DestroyImmediate();
        // Capturing starts after the destruction, so the error count covers only the calls made on
        // dead things.
        using var log = Log.Capture();

        o.SetActive(false);
        o.Destroy();
        o.DestroyImmediate();
        probe.Enabled = false;
        probe.Enabled = true;
        probe.Destroy();
        probe.DestroyImmediate();
        // Parenting is tried both ways, dead under live and live under dead; neither may take
        // effect, so other must still have no parent at the end.
        o.Transform.SetParent(other.Transform);
        other.Transform.SetParent(o.Transform);
        // The dead object still hands back a component rather than null, but one that is not
        // alive. StartSequence likewise returns a sequence that is not running.
        var inert = o.AddComponent<HookProbe>();
        var sequence = probe.StartSequence(Enumerable.Empty<object>().GetEnumerator());
        world.Step(Frame);

        Assert.False(inert.IsAlive);
        Assert.False(sequence.IsRunning);
        Assert.Null(other.Transform.Parent);
        Assert.True(other.IsAlive);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData("Created")]
    [InlineData("Enabled")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("Late")]
    [InlineData("Fixed")]
    [InlineData("EndOfFrame")]
    [InlineData("Disabled")]
    [InlineData("Destroyed")]
    public void AThrowingHookIsLoggedWithComponentAndObjectAndTheFrameGoesOn(string hook)
    {
        // Declared before the world so that it is disposed after it, and errors logged while the
        // world shuts down are still captured.
        using var log = Log.Capture();
        using var world = new World();
        var faulty = new SceneObject("Faulty Thing");
        var healthy = new SceneObject("healthy");
        using (world.Lifecycle.DeferCreation())
        {
            // ThrowIn is set while creation is deferred; without that, Created and Enabled would
            // have run before the probe was told to fail.
            AddProbe(faulty, "faulty").ThrowIn = hook;
            AddProbe(healthy, "healthy");
        }
        world.Step(Frame);
        world.Step(Frame);
        // Disabled and Destroyed only run on destruction, so this and the following step are
        // needed for those two cases to throw at all.
        faulty.Destroy();
        world.Step(Frame);

        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).ToArray();
        Assert.NotEmpty(errors);
        var error = errors[0].Message;
        Assert.All(errors, e => Assert.Contains("HookProbe on 'Faulty Thing'", e.Message));
        // Translates the probe's short names into method names: "Late" becomes "OnLateUpdate",
        // "Fixed" becomes "OnFixedUpdate", and others only gain the prefix, as in "OnEndOfFrame".
        Assert.Contains("On" + hook switch { "Late" => "LateUpdate", "Fixed" => "FixedUpdate", _ => hook }, error);
        // The world was stepped three times, so the healthy probe must have missed no update.
        Assert.Equal(3, journal.Of("Update").Count(t => t == "healthy"));
    }

    [Fact]
    public void QuittingDisablesEverythingBeforeDestroyingAnything()
    {
        var world = new World();
        AddProbe(new SceneObject("a"), "a");
        // Surviving a scene load does not exempt an object from shutdown, as the keeper's lines
        // below show.
        var keeper = new SceneObject("keeper") { SurvivesSceneLoad = true };
        AddProbe(keeper, "keeper");
        var linesWhenStopped = -1;
        world.Stopped += () => linesWhenStopped = journal.Lines.Count;
        journal.Lines.Clear();

        world.Dispose();
        Assert.Equal(new[] { "a:Disabled", "keeper:Disabled", "a:Destroyed", "keeper:Destroyed" }, journal.Lines);
        // Two Disabled and two Destroyed lines make four, so Stopped is raised only after the last
        // hook has run.
        Assert.Equal(4, linesWhenStopped);
        Assert.Null(World.Current);

        using var running = new World();
        // Disposing a second world must leave the first one as World.Current.
        new World().Dispose();
        Assert.Same(running, World.Current);
    }

    [Fact]
    public void AComponentDestroyedByAnotherDuringTheUpdatePassIsNotCalledAgain()
    {
        using var world = new World();
        var o = new SceneObject("o");
        var killer = AddProbe(o, "killer");
        var victim = AddProbe(o, "victim");
        world.Step(Frame);
        journal.Lines.Clear();
        // The killer was attached first and so updates first; the victim dies before its own turn
        // in the same pass and must be skipped there and in the late pass.
        killer.OnUpdateDo = _ => victim.DestroyImmediate();
        world.Step(Frame);
        Assert.Equal(new[] { "killer" }, journal.Of("Update"));
        Assert.Equal(new[] { "killer" }, journal.Of("Late"));
    }

    [Fact]
    public void PrototypesNeverReceiveHooksAndStayOutOfScenes()
    {
        using var world = new World();
        var prototype = SceneObject.CreatePrototype(world, "template");
        var part = new SceneObject(world, "part", prototype.Transform);
        AddProbe(part, "part");
        world.Step(Frame);
        // Toggling activation would run hooks on a live object; inside a prototype it must stay
        // silent, just like the step before it.
        prototype.SetActive(false);
        prototype.SetActive(true);
        Assert.Empty(journal.Lines);
        Assert.True(part.IsPrototype);
        Assert.False(part.ActiveInHierarchy);
        Assert.Empty(world.ActiveScene.Roots);
        Assert.Empty(world.PersistentRoots);
        // A prototype's parts cannot be moved into a live tree; the attempt throws instead of
        // turning the part into a live object.
        Assert.Throws<InvalidOperationException>(() => part.Transform.SetParent(new SceneObject("live").Transform));
    }

    /// <summary>
    /// Changes the lifecycle from within it: its enable hook can activate another object, and its
    /// disable hook can destroy its own object while that object is still being disabled.
    /// </summary>
    private sealed class Meddler : Component
    {
        public SceneObject? WakeOnEnable;
        public bool DestroySelfOnDisable;
        public Journal? Journal;

        protected internal override void OnEnabled() => WakeOnEnable?.SetActive(true);

        protected internal override void OnDisabled()
        {
            if (DestroySelfOnDisable) Object.DestroyImmediate();
        }

        protected internal override void OnDestroyed() => Journal?.Add(Object.Name + ":MeddlerDestroyed");
    }

    [Fact]
    public void HooksThatReenterTheLifecycleRunEachHookOnce()
    {
        using var log = Log.Capture();
        var world = new World();
        var other = new SceneObject("other");
        other.SetActive(false);
        AddProbe(other, "other");
        var o = new SceneObject("o");
        o.SetActive(false);
        // Attached ahead of the probe on an object that is still inactive, so its hooks wait for
        // SetActive and then run before the probe's.
        var meddler = new Meddler { WakeOnEnable = other, DestroySelfOnDisable = true, Journal = journal };
        o.AttachComponent(meddler);
        AddProbe(o, "o");
        o.SetActive(true);
        Assert.True(other.ActiveInHierarchy);

        // Shutdown disables the meddler, whose hook destroys its object at once. Shutdown then
        // meets an object that is already gone and must not destroy it again.
        world.Dispose();
        Assert.Equal(1, journal.Lines.Count(l => l == "o:Destroyed"));
        Assert.Equal(1, journal.Lines.Count(l => l == "o:MeddlerDestroyed"));
        Assert.Equal(1, journal.Lines.Count(l => l == "other:Destroyed"));
        // The meddler's enable hook wakes other before the probe on o gets its turn, hence this
        // order.
        Assert.Equal(new[] { "other", "o" }, journal.Of("Enabled"));
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Tries to bring something to life while it is being disabled: it switches a sibling back on,
    /// or attaches a new probe, depending on which property is set.
    /// </summary>
    private sealed class Waker : Component
    {
        public HookProbe? Sibling { get; set; }
        public Journal? AddTo { get; set; }

        protected internal override void OnDisabled()
        {
            if (Sibling != null) Sibling.Enabled = true;
            if (AddTo != null) Object.AttachComponent(new HookProbe(AddTo, "p"));
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void NothingInATreeBeingDestroyedIsEnabledByAHookOfIt(bool immediate, bool addsComponent)
    {
        using var world = new World();
        var enabled = 0;
        var disabled = 0;
        // Counts through the world's events rather than the journal, so the totals also cover what
        // happened before the journal is cleared.
        world.Lifecycle.ComponentEnabled += c => { if (c is HookProbe) enabled++; };
        world.Lifecycle.ComponentDisabled += c => { if (c is HookProbe) disabled++; };
        var parent = new SceneObject("parent");
        var o = new SceneObject("o", parent.Transform);
        // The probe comes first, so its own disable has passed when the waker's hook turns it back on.
        var probe = AddProbe(o, "p");
        // Leaves the probe with one enable and one disable, so the counts are level before the
        // destruction begins.
        probe.Enabled = false;
        o.AttachComponent(addsComponent ? new Waker { AddTo = journal } : new Waker { Sibling = probe });
        world.Step(Frame);
        journal.Lines.Clear();

        // The parent is destroyed, not o itself, so the hook runs as part of a larger tree. The
        // step below completes the delayed variant.
        if (immediate) parent.DestroyImmediate();
        else parent.Destroy();
        world.Step(Frame);

        Assert.False(probe.IsAlive);
        // Reads the list after the destruction, so a probe attached by the hook is checked as well
        // if the object took it in.
        Assert.All(o.Components, c => Assert.False(c.IsAlive));
        Assert.DoesNotContain("p:Enabled", journal.Lines);
        Assert.Equal(enabled, disabled);
    }
}
