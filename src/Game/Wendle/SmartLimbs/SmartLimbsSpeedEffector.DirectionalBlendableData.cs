namespace Wendle.SmartLimbs;

public sealed partial class SmartLimbsSpeedEffector
{
    /// <summary>One family of directional poses of a limb (dragged, thrown or hanging).</summary>
    public sealed class DirectionalBlendableData
    {
        public LimbPoseData Left, Right, Up, Down;
        /// <summary>Only Left and Right count.</summary>
        public bool HorizontalOnly;
        /// <summary>The family gives nothing.</summary>
        public bool Ignore;
    }
}
