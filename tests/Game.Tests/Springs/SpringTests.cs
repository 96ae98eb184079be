/*
 * Checks the springs against numbers worked out by hand. ByHand repeats the integration with
 * explicit sub-steps, and the tests compare its position and velocity with what a single Evaluate
 * call leaves in the spring. The vector test needs no helper, because one step from rest has a
 * short closed form.
 */
using System.Numerics;
using SuperSprings;

namespace Game.Tests.Springs;

public class SpringTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void NoTimeOrNegativeTimeChangesNothing(float dt)
    {
        // The spring is both moving and off its target, so even a tiny step would show in one of
        // the two values.
        var s = new SpringFloat { CurPosition = 2f, CurVelocity = 3f, Target = 0f };
        Assert.Equal(2f, s.Evaluate(dt));
        Assert.Equal(3f, s.CurVelocity);
    }

    [Fact]
    public void ASpringAtRestOnItsTargetStaysPut()
    {
        var s = new SpringFloat();
        s.Reset(4f);
        for (var i = 0; i < 10; i++) s.Evaluate(0.1f);
        Assert.Equal(4f, s.CurPosition);
        Assert.Equal(0f, s.CurVelocity);
    }

    /// <summary>Semi-implicit Euler by hand with the given sub-step lengths.</summary>
    private static (float X, float V) ByHand(float x, float v, float target, params float[] steps)
    {
        foreach (var s in steps)
        {
            // The 14 and 150 must match the damping and stiffness a new SpringFloat has. Velocity
            // is updated before position, and swapping those two lines would give plain Euler and
            // other results.
            var a = -14f * v - 150f * (x - target);
            v += s * a;
            x += s * v;
        }
        return (x, v);
    }

    /// <summary>
    /// A step of 0.02 s becomes 0.01667 and then 0.00333. The order matters, because the same
    /// lengths the other way round end at a slightly different position.
    /// </summary>
    public static TheoryData<float, float[]> SubStepCases => new()
    {
        { 1f / 30f, new[] { 1f / 60f, 1f / 30f - 1f / 60f } },
        { 0.02f, new[] { 1f / 60f, 0.02f - 1f / 60f } },
        { 0.05f, new[] { 1f / 60f, 1f / 60f, 0.05f - 2f / 60f } },
    };

    [Theory]
    [MemberData(nameof(SubStepCases))]
    public void IntegratesInSixtiethsWithTheRemainderLast(float dt, float[] steps)
    {
        var s = new SpringFloat { CurPosition = 1f, Target = 0f };
        var expected = ByHand(1f, 0f, 0f, steps);
        s.Evaluate(dt);
        Assert.Equal(expected.X, s.CurPosition, 5);
        Assert.Equal(expected.V, s.CurVelocity, 4);
    }

    [Fact]
    public void TheYModifiersTuneYApartFromX()
    {
        var stiff = new SpringVector2 { YAxisStiffnessModifier = 2f, CurPosition = new Vector2(1f, 1f) };
        var plain = new SpringVector2 { CurPosition = new Vector2(1f, 1f) };
        stiff.Evaluate(1f / 60f);
        for (var i = 0; i < 20; i++) plain.Evaluate(1f / 60f);
        // From rest there is no damping in the first step, so x = 1 - stiffness / 60². With 180
        // that is 0.95, and the doubled Y stiffness of 360 gives 0.9.
        Assert.Equal(1f - 180f / 3600f, stiff.CurPosition.X, 5);
        Assert.Equal(1f - 360f / 3600f, stiff.CurPosition.Y, 5);
        Assert.Equal(plain.CurPosition.X, plain.CurPosition.Y);
    }
}
