using System.Numerics;
using Engine.SceneGraph;

namespace Wendle.Components.Characters;

/// <summary>Something faces may glance at for a while, and the vibe a glancing character witnesses there.</summary>
[Serializable]
public struct InterestingThing
{
    /// <summary>How interesting: scales the distance window and the chance of a glance.</summary>
    public float InterestStrength;
    public float MinInterestTime;
    public float MaxInterestTime;
    /// <summary>The registry key: a new registration under the same key replaces the old one.</summary>
    public int UniqueID;
    public bool HasTransform;
    public Transform? Transform;
    public Vector2 Position;
    public Vibe? Vibe;
    public float VibeStrength;
    /// <summary>1 when registered; falls by 15 % at every pick, so a thing grows less interesting the more it is looked at.</summary>
    public float InterestRandomMod;

    public InterestingThing(int uniqueID, Vector2 position, Vibe? vibe, Transform? transform, float vibeStrength, float interestStrength,
        float minTime, float maxTime)
    {
        UniqueID = uniqueID;
        Position = position;
        Vibe = vibe;
        Transform = transform;
        HasTransform = transform != null;
        VibeStrength = vibeStrength;
        InterestStrength = interestStrength;
        MinInterestTime = minTime;
        MaxInterestTime = maxTime;
        InterestRandomMod = 1f;
    }
}
