/*
 * Switches a BasicToggler on and off and compares three things: its state, which of two child
 * objects is active, and the notices it raised. Toggler builds it with one object for each look
 * and collects the notices in a list. The timer tests count frames, with 60 frames to a second.
 */
using Engine.SceneGraph;
using Game.Tests.Fixtures;
using Wendle.Various;

namespace Game.Tests.Props;

/// <summary>The toggler's looks, its switch-off timer and its refusals.</summary>
public sealed class TogglerTests : IDisposable
{
    private readonly PlayWorld world = new();
    private readonly List<bool> toggled = new();
    /// <summary>
    /// Set by Toggler, so they are null until a test has called it.
    /// </summary>
    private SceneObject on = null!, off = null!;

    public void Dispose() => world.Dispose();

    private BasicToggler Toggler(Action<BasicToggler>? setUp = null)
    {
        var o = new SceneObject(world.World, "Toggler", null);
        o.SetActive(false);
        on = new SceneObject(world.World, "On look", o.Transform);
        off = new SceneObject(world.World, "Off look", o.Transform);
        var toggler = o.AddComponent<BasicToggler>();
        toggler.onEnabledObjects.Add(on);
        toggler.onDisabledObjects.Add(off);
        // Runs before activation, because the default state is applied when the toggler starts.
        setUp?.Invoke(toggler);
        o.SetActive(true);
        // Attached after activation, so the list holds the notices from this point on.
        toggler.OnToggle += toggled.Add;
        world.Frame();
        return toggler;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ItStartsInItsDefaultLookWithoutANoticeAndEachToggleSwitchesLookAndState(bool byDefault)
    {
        var toggler = Toggler(t => t.isEnabledByDefault = byDefault);
        Assert.Equal((byDefault, byDefault, !byDefault), (toggler.IsEnabled, on.ActiveSelf, off.ActiveSelf));
        Assert.Empty(toggled);
        toggler.Toggle();
        toggler.Toggle();
        toggler.Toggle();
        Assert.Equal(new[] { !byDefault, byDefault, !byDefault }, toggled);
        Assert.Equal((!byDefault, !byDefault, byDefault), (toggler.IsEnabled, on.ActiveSelf, off.ActiveSelf));
    }

    [Fact]
    public void TheSwitchOffTimerCountsFromTheFirstSwitchOnAndFiresOnce()
    {
        var toggler = Toggler(t => t.resetTimer = 3f);
        toggler.SetEnabled(true);
        world.Frame(60);
        toggler.SetEnabled(true);
        // 60 + 118 = 178 frames since the first switch-on, just short of the 180 that 3 seconds
        // take. Four more pass that mark; a timer restarted by the second call would have run to
        // frame 240.
        world.Frame(118);
        Assert.True(toggler.IsEnabled);
        world.Frame(4);
        Assert.False(toggler.IsEnabled);
        world.Frame(120);
        // The second true shows that switching on a toggler that is already on still raises a
        // notice.
        Assert.Equal(new[] { true, true, false }, toggled);
    }

    [Fact]
    public void SwitchedOffByHandBeforeItsTimerItStaysOff()
    {
        var toggler = Toggler(t => t.resetTimer = 1f);
        toggler.SetEnabled(true);
        world.Frame(30);
        toggler.SetEnabled(false);
        // Frame 120 in all, well past the timer's end at frame 60, and no second false has come.
        world.Frame(90);
        Assert.Equal(new[] { true, false }, toggled);
        Assert.False(on.ActiveSelf);
    }

    [Fact]
    public void ANotTogglableTogglerIgnoresEverySwitch()
    {
        var toggler = Toggler();
        toggler.Togglable = false;
        toggler.Toggle();
        toggler.SetEnabled(true);
        Assert.Equal((false, false, true), (toggler.IsEnabled, on.ActiveSelf, off.ActiveSelf));
        Assert.Empty(toggled);
    }

    [Fact]
    public void NoticingTheObjectsItCountsAsOffWhenSomethingElseSwitchedAnOnObjectOff()
    {
        var toggler = Toggler(t =>
        {
            t.isEnabledByDefault = true;
            t.NoticeGameObjectStateAuto = true;
        });
        on.SetActive(false);
        // The toggler's own state is still on, but with its on object inactive it counts as off,
        // so this call switches it on. Going by its own state it would have switched off.
        toggler.Toggle();
        Assert.True(toggler.IsEnabled);
        Assert.True(on.ActiveSelf);
    }
}
