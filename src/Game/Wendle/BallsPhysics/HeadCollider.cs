using System.Numerics;
using Wendle.Components.Characters;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Events;
using Wendle.SmartLimbs;

namespace Wendle.BallsPhysics;

/// <summary>A character's head as a ball hitter: a ball that hits it startles the character, who looks at it, and knocks the head back.</summary>
public sealed class HeadCollider : BallHitterCollider
{
    private const float PushDivisor = 7f;
    private const float MaxPush = 2f;
    private const float MinGlance = 0.1f, MaxGlance = 1.4f;
    private const float ReactionStrength = -2f;

    public SmartLimb? HeadLimb;

    private PersonalityComponent? _personality;
    private FaceAnimator? _face;

    protected override void OnStart()
    {
        // Found through the entity before the hitter leaves the character's tree.
        _personality = Get<PersonalityComponent>();
        _face = Get<BaseWendleCharacter>()?.FaceAnimator;
        base.OnStart();
    }

    public override void WasHit(Vector2 velocity, Vibe? vibe, BallCollider ball)
    {
        _personality?.TriggerVibe(new VibeEvent { Vibe = vibe, Strength = ReactionStrength });
        _face?.Eyes?.LookAt(ball.Transform, World.Random.Range(MinGlance, MaxGlance));
        HeadLimb?.AddForce(HeadPush(velocity));
        base.WasHit(velocity, vibe, ball);
    }

    /// <summary>A seventh of the ball's velocity, at most 2 long, and never pushed more up or down than sideways.</summary>
    public static Vector2 HeadPush(Vector2 velocity)
    {
        var f = velocity / PushDivisor;
        if (f.Length() > MaxPush) f = Vector2.Normalize(f) * MaxPush;
        if (MathF.Abs(f.Y) > MathF.Abs(f.X)) f.X = f.X > 0f ? MathF.Abs(f.Y) : -MathF.Abs(f.Y);
        return f;
    }
}
