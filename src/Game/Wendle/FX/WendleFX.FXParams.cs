using Engine.Maths;

namespace Wendle.FX;

public sealed partial class WendleFX
{
    /// <summary>What a caller changes on a spawned effect; only what is flagged applies. All off and zero when made.</summary>
    public sealed class FXParams
    {
        /// <summary>Replace the start colour of every emitter of the effect.</summary>
        public bool SetColor;
        /// <summary>With <see cref="SetColor"/>: take the alpha from <see cref="Color"/> too, else each emitter keeps its own.</summary>
        public bool SetAlpha;
        public Color Color;
        /// <summary>Set the local scale of every emitter object, so nested emitters' scales multiply.</summary>
        public bool SetScale;
        public float ScaleMod;
        /// <summary>Set the world rotation of every emitter object.</summary>
        public bool SetRotation;
        /// <summary>Degrees about the axis facing the viewer.</summary>
        public float Rotation;
    }
}
