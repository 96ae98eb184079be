using System.Numerics;
using Engine.SceneGraph;

namespace EntitySystem.TouchyFeely;

/// <summary>The part of a piece of furniture that rocks and hops when pressed, and how strongly.</summary>
public sealed class TouchyCupboard : Wendle.BaseWendleBehaviour
{
    public Transform? Origin;
    public float RotationModifier = 1f;
    public float JumpModifier = 0.1f;
    public float MaxJumpFeelerOffset = 3f;
    public float DurationModifier = 1f;
    public TouchyFeelyEffectorRelay? Relay;

    /// <summary>Where the hop lands back: the origin's local position when the cupboard was created.</summary>
    public Vector3 OriginPosition { get; private set; }

    protected override void OnCreated()
    {
        Origin ??= Transform;
        OriginPosition = Origin.LocalPosition;
    }
}
