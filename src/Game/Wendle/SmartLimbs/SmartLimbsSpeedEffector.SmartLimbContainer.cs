using System.Numerics;

namespace Wendle.SmartLimbs;

public sealed partial class SmartLimbsSpeedEffector
{
    /// <summary>A limb with its speed tuning and the Speed pose it is being eased along.</summary>
    public sealed class SmartLimbContainer
    {
        public SmartLimb? Limb;
        public float xDragEffectorMod = 1f, yDragEffectorMod = 1f;
        public float xThrowEffectorMod = 1f, yThrowEffectorMod = 1f;
        public float xDanglingEffectorMod = 1f, yDanglingEffectorMod = 1f;
        public float DragPosSmoothTime = 0.05f;
        public float ThrownPosSmoothTime = 0.03f;
        public LimbPoseData CurrentData;
        public DirectionalBlendableData Dragging = new();
        public DirectionalBlendableData Throwing = new();
        public DirectionalBlendableData Hanging = new();
        public Vector2 PositionVel;

        /// <summary>
        /// The directional pose for a clamped speed and its weight: horizontal and vertical poses blend by how
        /// much each direction dominates, so equal speeds meet halfway.
        /// </summary>
        public LimbPoseData GetTargetData(Vector2 clampedVelocity, out float weight, DirectionalBlendableData blendableTarget)
        {
            var c = clampedVelocity;
            if (blendableTarget.Ignore)
            {
                weight = 0f;
                return default;
            }
            var h = c.X > 0f ? blendableTarget.Right : blendableTarget.Left;
            if (blendableTarget.HorizontalOnly)
            {
                weight = MathF.Abs(c.X);
                return h;
            }
            weight = MathF.Max(MathF.Abs(c.X), MathF.Abs(c.Y));
            var vv = c.Y > 0f ? blendableTarget.Up : blendableTarget.Down;
            var f = Math.Clamp((MathF.Abs(c.X) - MathF.Abs(c.Y) + 1f) * 0.5f, 0f, 1f);
            return new LimbPoseData(vv.TargetPosition + (h.TargetPosition - vv.TargetPosition) * f);
        }
    }
}
