/*
 * Runs tweens against real transforms and small fakes, and checks the values they leave behind.
 * Each test builds a TweenWorld, starts tweens on a target, then calls Run, which steps the world
 * in frames of 1/32 s; nothing moves between the calls. Transform tweens write to the scene object
 * itself, while FakeSprite and FakeMixer stand at the other end of the colour and parameter
 * tweens. Expected values are worked out by hand from the start, the end and the share of time
 * run.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.SceneGraph;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TargetTweenTests
{
    /// <summary>
    /// Shortest goes the smaller way round: 0 to 270 becomes a turn of -90, so halfway is -45, read
    /// back as 315. AsGiven keeps full turns: a quarter of 0 to 720 is 180. The end is compared
    /// after normalizing, since 720 reads back as 0.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, RotateMode.Shortest, 0.5f, 0f)]
    [InlineData(10f, 350f, RotateMode.Shortest, 0.5f, 0f)]
    [InlineData(0f, 720f, RotateMode.AsGiven, 0.25f, 180f)]
    [InlineData(0f, 270f, RotateMode.AsGiven, 0.5f, 135f)]
    [InlineData(0f, 270f, RotateMode.Shortest, 0.5f, 315f)]
    public void TurnsTakeTheWayTheirModeAsksFor(float from, float to, RotateMode mode, float at, float expected)
    {
        using var w = new TweenWorld();
        var t = w.Make().Transform;
        t.Angle = from;
        t.TurnTo(to, 1f, Space.World, mode).SetEase(Ease.Linear);
        w.Run(at);
        Assert.Equal(expected, t.Angle, 2);
        w.Run(1f);
        Assert.Equal(Angles.Normalize360(to), t.Angle, 2);
    }

    /// <summary>
    /// Both turns run at once on one angle, so each must add its own change instead of writing an
    /// absolute value: 20 + 360 + 45 = 425, which reads back as 65.
    /// </summary>
    [Fact]
    public void TurnByAddsOnTopOfOtherRotation()
    {
        using var w = new TweenWorld();
        var t = w.Make().Transform;
        t.LocalAngle = 20f;
        t.TurnBy(360f, 0.5f).SetEase(Ease.InOutSine);
        t.TurnBy(45f, 0.25f);
        w.Run(0.125f);
        Assert.NotEqual(20f, t.LocalAngle, 1);
        w.Run(0.5f);
        Assert.Equal(65f, t.LocalAngle, 2);
    }

    /// <summary>
    /// Four tweens share one transform, and the two moves share its position. The result holds only
    /// if each axis tween leaves the other components alone: X reaches 3 while Y stays at the -2 it
    /// reached earlier.
    /// </summary>
    [Fact]
    public void RotateToAQuaternionAndSingleAxesDoNotFight()
    {
        using var w = new TweenWorld();
        var t = w.Make().Transform;
        t.RotateTo(Angles.AboutZ(90f), 0.5f, Space.Local);
        t.MoveAxisTo(Axis.X, 3f, 0.5f, Space.Local);
        t.MoveAxisTo(Axis.Y, -2f, 0.25f, Space.Local);
        t.ScaleAxisTo(Axis.Y, 0.5f, 0.5f);
        w.Run(0.5f);
        Assert.Equal(90f, t.LocalAngle, 2);
        Assert.Equal(new Vector3(3, -2, 0), t.LocalPosition);
        Assert.Equal(new Vector3(1, 0.5f, 1), t.LocalScale);
    }

    [Fact]
    public void RelativeValuesAddToTheStart()
    {
        using var w = new TweenWorld();
        var t = w.Make().Transform;
        // The first move ends at (1, 1, 0) + (0, 2, 0) = (1, 3, 0) after 0.25 s. The second waits
        // until 0.5 s, then takes X from 1 to 6 and must keep Y at 3.
        t.LocalPosition = new Vector3(1, 1, 0);
        t.MoveTo(new Vector3(0, 2, 0), 0.25f, Space.Local).SetRelative();
        t.MoveAxisTo(Axis.X, 5f, 0.25f, Space.Local).SetRelative().SetDelay(0.5f);
        w.Run(1f);
        Assert.Equal(new Vector3(6, 3, 0), t.LocalPosition);
    }

    [Fact]
    public void ColoursFadeAndTintThroughTheirTarget()
    {
        using var w = new TweenWorld();
        var sprite = w.Make().AddComponent<FakeSprite>();
        sprite.Color = new Color(1, 0, 0, 1);
        sprite.FadeTo(0.6f, 0.25f).SetEase(Ease.Linear);
        w.Run(0.125f);
        // Halfway from alpha 1 to 0.6 is 0.8, and the fade leaves red, green and blue untouched.
        Assert.Equal(new Color(1, 0, 0, 0.8f), sprite.Color);
        w.Run(0.125f);
        sprite.ColorTo(new Color(0, 1, 0, 0), 0.25f);
        w.Run(0.25f);
        Assert.Equal(new Color(0, 1, 0, 0), sprite.Color);

        // The sprite goes before this fade has run a frame, so its alpha must stay at the 0 the
        // colour tween left.
        sprite.FadeTo(1f, 1f);
        sprite.Object.DestroyImmediate();
        w.Run(0.25f);
        Assert.Equal(0f, sprite.Color.A);
    }

    [Fact]
    public void ParametersAndPlainValuesTweenThroughGettersAndSetters()
    {
        using var w = new TweenWorld();
        var mixer = new FakeMixer();
        mixer.ParameterTo("LowpassFreq", 4000f, 0.3f).SetUnscaled();
        var v2 = Vector2.Zero;
        var v3 = Vector3.Zero;
        var colour = Color.White;
        w.Engine.To(() => v2, v => v2 = v, new Vector2(1, 2), 0.25f);
        w.Engine.To(() => v3, v => v3 = v, new Vector3(1, 2, 3), 0.25f);
        w.Engine.To(() => colour, v => colour = v, Color.Clear, 0.25f);
        // With game time stopped, only the unscaled mixer tween can finish. The three plain values
        // keep their start until the scale is 1 again, then need their whole 0.25 s.
        w.World.Time.TimeScale = 0f;
        w.Run(0.5f);
        Assert.Equal(4000f, mixer.Values["LowpassFreq"]);
        Assert.Equal(Vector2.Zero, v2);
        w.World.Time.TimeScale = 1f;
        w.Run(0.25f);
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), Color.Clear), (v2, v3, colour));
    }

    [Fact]
    public void AMissingParameterIsReportedAndLeftAlone()
    {
        using var w = new TweenWorld();
        using var log = Log.Capture();
        var mixer = new FakeMixer();
        var tween = mixer.ParameterTo("Reverb", 1f, 0.25f);
        w.Run(0.5f);
        Assert.False(tween.IsActive);
        Assert.False(mixer.Values.ContainsKey("Reverb"));
        Assert.True(log.Contains(LogLevel.Warning, "Reverb"));
    }

    [Fact]
    public void CurveEasesShapeTheTween()
    {
        // The curve rises from 0 to 1 at its middle and falls back to 0, so the value passes its
        // target of 2 halfway and ends where it began. A finished tween therefore rests where its
        // ease ends, not necessarily at its target.
        using var w = new TweenWorld();
        var hop = new KeyedCurve(new CurveKey(0f, 0f, 0f, 4f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f, -4f, 0f));
        var value = 0f;
        w.Engine.To(() => value, v => value = v, 2f, 1f).SetEase(hop);
        w.Run(0.5f);
        Assert.Equal(2f, value, 4);
        w.Run(0.5f);
        Assert.Equal(0f, value, 4);
    }

    private sealed class FakeSprite : Component, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    private sealed class FakeMixer : IParameterTarget
    {
        public Dictionary<string, float> Values { get; } = new() { ["LowpassFreq"] = 22000f };
        public bool TryGetFloat(string parameter, out float value) => Values.TryGetValue(parameter, out value);

        /// <summary>
        /// Refuses an unknown name instead of adding it, so Values holds only the parameters it was
        /// built with.
        /// </summary>
        public bool SetFloat(string parameter, float value)
        {
            if (!Values.ContainsKey(parameter)) return false;
            Values[parameter] = value;
            return true;
        }
    }
}
