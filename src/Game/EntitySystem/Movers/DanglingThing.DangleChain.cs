using System.Numerics;
using Engine.Content;
using Engine.SceneGraph;
using SuperSprings;

namespace EntitySystem.Movers;

public partial class DanglingThing
{
    /// <summary>One swinging segment; each follows the one before it, the first follows the body.</summary>
    [Serializable]
    public sealed class DangleChain
    {
        /// <summary>Linked when the dangling thing starts.</summary>
        [ContentIgnore] public DangleChain? Parent;
        public Transform? Transform;
        public float MaxRotation = 40f;
        public SpringFloat RotationSpring = new();
        public float SmoothTime = 0.08f;
        public float ParentRotationInfluence = 0.1f;
        public float ParentSpeedInfluence = 0.3f;
        public float AngularVelocity;
        [ContentIgnore] public Quaternion PreviousRotation = Quaternion.Identity;
    }
}
