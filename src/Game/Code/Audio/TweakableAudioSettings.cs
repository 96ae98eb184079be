using Engine.Content;
using Engine.Maths;

namespace Code.Audio;

/// <summary>How a playing sound's pitch and volume change over its clip, over time and with each other.</summary>
public sealed class TweakableAudioSettings : DataAsset
{
    public bool UseLifeTimePitch;
    public KeyedCurve LifeTimePitchCurve = new();
    public bool UseLifeTimeVolume;
    public KeyedCurve LifeTimeVolumeCurve = new();
    public bool UseRandomPitch;
    public KeyedCurve RandomTimePitchCurve = new();
    public bool UseRandomVolume;
    public KeyedCurve RandomTimeVolumeCurve = new();
    public CrossEffectType CrossEffect;
    public CrossEffectMapping EffectMapping;

    /// <summary>Maps an input range onto a factor range, clamped at both ends.</summary>
    [Serializable]
    public struct CrossEffectMapping
    {
        public float EffectInputMin;
        public float EffectInputMax;
        public float EffectOutputMin;
        public float EffectOutputMax;

        /// <summary>The factor for <paramref name="input"/>; the lower output when the input range is empty.</summary>
        public readonly float Map(float input)
        {
            var span = EffectInputMax - EffectInputMin;
            var k = span == 0f ? 0f : Math.Clamp((input - EffectInputMin) / span, 0f, 1f);
            return EffectOutputMin + (EffectOutputMax - EffectOutputMin) * k;
        }
    }
}
