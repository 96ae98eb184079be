using System.Numerics;
using Engine.Content;

namespace Code.Audio;

/// <summary>
/// The sounds of one kind of item or prop, one per <see cref="SFXType"/>, with a base profile to fall back on,
/// and how drag and throw speeds shape the drag and flight sounds.
/// </summary>
public sealed class AudioProfile : DataAsset
{
    public AudioProfile? baseAudioProfile;
    public SFXObject? onDownSfx;
    public SFXObject? onClickSfx;
    public SFXObject? pickupSFX;
    public SFXObject? holdSFX;
    public SFXObject? releaseSFX;
    public SFXObject? dropSFX;
    public SFXObject? throwSFX;
    public SFXObject? landSFX;
    public SFXObject? collisionSFX;
    public SFXObject? onUseSFX;
    public SFXObject? onVar1UseSFX;
    public SFXObject? specialUseSfx;
    public SFXObject? draggingWithSpeed;
    public SFXObject? throwingWithSpeed;
    public float MinDragPitch = 0.5f;
    public float MaxDragSpeedEffector = 40f;
    public float MinThrowVolume = 0.1f;
    public float MaxThrowVolume = 1f;
    public float MinThrowEffector = 5f;
    public float MaxThrowEffector = 28f;

    /// <summary>Plays the sound of <paramref name="type"/>, falling back on the base and the default profile.</summary>
    public TweakableAudioSource? Play(SFXType type, Vector2 position, float volumeMod, float pitchMod) =>
        AudioPlayer.Instance?.PlayAudioProfileSfx(this, type, position, volumeMod, pitchMod);

    /// <summary>The profile's own sound for <paramref name="type"/>; none for a value outside the enum.</summary>
    public SFXObject? GetSlot(SFXType type) => type switch
    {
        SFXType.Pickup => pickupSFX,
        SFXType.Drop => dropSFX,
        SFXType.Held => holdSFX,
        SFXType.Released => releaseSFX,
        SFXType.Throw => throwSFX,
        SFXType.Land => landSFX,
        SFXType.Use => onUseSFX,
        SFXType.VariantUse => onVar1UseSFX,
        SFXType.OnClick => onClickSfx,
        SFXType.Special => specialUseSfx,
        SFXType.Collision => collisionSFX,
        SFXType.DragSpeed => draggingWithSpeed,
        SFXType.ThrowSpeed => throwingWithSpeed,
        SFXType.OnDown => onDownSfx,
        _ => null,
    };
}
