using Code.Audio;
using Engine.Audio;
using Engine.Content;
using Engine.Maths;
using Engine.Rendering;
using EntitySystem;
using EntitySystem.TouchyFeely;
using Wendle.Core;

namespace Wendle.Libraries;

/// <summary>The shared data asset: references and tuning values that many parts of the game read. Nothing writes it while the game runs.</summary>
public sealed class Common : SingletonAsset<Common>
{
    public AudioMixer? AudioMixer;
    public MixerGroup? SFX;
    public MixerGroup? Music;
    public SceneTemplate? InGameMusicSource;
    public SceneTemplate? PlacementTarget;
    public SceneTemplate? DropTarget;
    public KeyedCurve? PouringPerlinAffectOverLength;
    public KeyedCurve? PouringLerpOverLength;
    public KeyedCurve? HangableOffsetEvaluator;
    public List<KeyedCurve> LimbToTargetCurves = new();
    public ExpressionsContainer Expressions = new();
    public UniqueEventsContainer UniqueEvents = new();
    public SceneTemplate? FadeCanvas;
    public KeyedCurve? StandardMoveSnappingCurve;
    public KeyedCurve? StandardJumpCurve;
    public AudioProfile? DefaultAudioProfile;
    public AudioProfile? StationaryMasterEntityDefaultAudioProfile;
    public SFXObject? DefaultSpawnAudio;
    public SFXObject? DefaultSuckInAudio;
    public KeyedCurve? VerticalSpeedEffectorModification;
    public KeyedCurve? HorizontalSpeedEffectorModification;
    public KeyedCurve? DirtOpacityCurve;
    public KeyedCurve? SplashOpacityCurve;
    public Material? Splashes;
    public Material? Dirt;
    public Material? ColorableVectorMaterial;
    public TouchyProfile? BasicTouchyProfile;
    public VibesContainer Vibes = new();
    /// <summary>How far a landing entity sinks into the floor over its landing.</summary>
    public KeyedCurve? FloorPenetrationEvaluator;
    public SFXObject? FillSFX;
    public SFXObject? Pour;
    public SFXObject? Spillover;
    public SFXObject? CleanSFXSplash;
    public SFXObject? CLeanSFXDry;

    /// <summary>Every entity gets the basic profile; the entity does not change the answer. None without content.</summary>
    public static TouchyProfile? GetTouchyProfile(MasterEntity masterEntity) => Find()?.BasicTouchyProfile;

    /// <summary>A curve picked by a generator seeded with <paramref name="rand"/>: the same seed always gives the same curve.</summary>
    public KeyedCurve? GetRandomLimbToTargetCurve(int rand)
    {
        if (LimbToTargetCurves.Count == 0) return null;
        return LimbToTargetCurves[new Random(rand).Next(LimbToTargetCurves.Count)];
    }
}
