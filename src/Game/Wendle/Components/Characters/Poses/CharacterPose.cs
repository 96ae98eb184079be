using Wendle.SmartLimbs;

namespace Wendle.Components.Poses;

/// <summary>A named pose: the limbs it moves away from idle (idle itself holds every limb).</summary>
[Serializable]
public sealed class CharacterPose
{
    public string ID = "";
    /// <summary>Authoring marker: the pose being edited.</summary>
    public bool selected;
    public List<LimbPose> LimbPoses = new();

    /// <summary>A record holds no state apart from its fields: the poser's library loads and saves it.</summary>
    public void Load()
    {
    }

    /// <inheritdoc cref="Load"/>
    public void Save()
    {
    }

    /// <summary>Poses are plain data read through the poser; there is no run-time form to build.</summary>
    public void InitRuntime() => throw new NotImplementedException("a pose has no run-time form; read it through its poser");

    /// <summary>The first entry for the named limb, if the pose moves it.</summary>
    public bool TryGet(string limbID, out LimbPoseData data)
    {
        foreach (var entry in LimbPoses)
        {
            if (!string.Equals(entry.LimbID, limbID, StringComparison.Ordinal)) continue;
            data = entry.Data;
            return true;
        }
        data = default;
        return false;
    }
}
