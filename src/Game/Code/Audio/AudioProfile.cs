using Engine.Content;

namespace Code.Audio;

/// <summary>The sounds of an item or a part, and how drag and throw speeds shape them.</summary>
public sealed class AudioProfile : DataAsset
{
    public float MinDragPitch = 0.8f;
    public float MaxDragSpeedEffector = 12f;
    public float MinThrowEffector = 2f;
    public float MaxThrowEffector = 12f;
    public float MinThrowVolume;
    public float MaxThrowVolume = 1f;
}
