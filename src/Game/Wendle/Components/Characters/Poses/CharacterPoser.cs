using Wendle.SmartLimbs;

namespace Wendle.Components.Poses;

/// <summary>
/// The character's pose library and the one way the game puts limbs into named poses or takes them out. It
/// blends nothing itself: it resolves an id to each limb's entry and hands it to the limb's layer.
/// </summary>
public sealed class CharacterPoser : BaseWendleBehaviour
{
    public const string IdlePoseID = "idle";

    /// <summary>The library in authoring order; lookups take the first pose of an id.</summary>
    public List<CharacterPose> Poses = new();

    private List<SmartLimb> _allLimbs = new();

    public CharacterPose? GetPose(string id)
    {
        foreach (var pose in Poses)
            if (string.Equals(pose.ID, id, StringComparison.Ordinal)) return pose;
        return null;
    }

    public CharacterPose GetIdlePose() =>
        GetPose(IdlePoseID) ?? throw new KeyNotFoundException($"the pose library of {EntityName} has no \"{IdlePoseID}\" pose");

    public LimbPoseData GetPoseForLimb(string poseID, SmartLimb limb)
    {
        if (GetPose(poseID) is { } pose && pose.TryGet(limb.Name, out var data)) return data;
        throw new KeyNotFoundException("pose missing for character: " + EntityName + "  " + poseID);
    }

    public bool HasPose(string poseID, SmartLimb limb) => GetPose(poseID) is { } pose && pose.TryGet(limb.Name, out _);

    /// <summary>
    /// Puts the limb fully into the pose on the layer; <paramref name="lerpSpeed"/> is how fast it travels
    /// along its curve (0 or less: the usual speed). The layer's weight always goes to full.
    /// </summary>
    public void SetPoseForLimb(SmartLimb limb, string poseID, PoseType type, float snappingSpeed, float lerpSpeed)
    {
        var pose = GetPose(poseID) ?? throw new KeyNotFoundException("pose missing for character: " + EntityName + "  " + poseID);
        foreach (var entry in pose.LimbPoses)
            if (string.Equals(entry.LimbID, limb.Name, StringComparison.Ordinal))
                limb.SetPose(entry.Data, type, snappingSpeed, lerpSpeed, 0f, -1f);
    }

    public void SetPoseForLimbs(IEnumerable<SmartLimb> limbs, string poseID, PoseType type, float snappingSpeed)
    {
        foreach (var limb in limbs) SetPoseForLimb(limb, poseID, type, snappingSpeed, -1f);
    }

    /// <summary>Every limb the pose has an entry for takes it, in the order of the pose's entries.</summary>
    public void SetPoseForAffectedLimbs(string key, PoseType poseType) =>
        ForAffectedLimbs(key, limb => SetPoseForLimb(limb, key, poseType, 1f, -1f));

    public void ClearPoseForAffectedLimbs(string key, PoseType poseType) =>
        ForAffectedLimbs(key, limb => limb.ClearPose(poseType, 1f));

    protected override void OnStart() => _allLimbs = Master?.GetAll<SmartLimb>() ?? new List<SmartLimb>();

    private void ForAffectedLimbs(string key, Action<SmartLimb> apply)
    {
        foreach (var pose in Poses)
        {
            if (!string.Equals(pose.ID, key, StringComparison.Ordinal)) continue;
            foreach (var entry in pose.LimbPoses)
                foreach (var limb in _allLimbs)
                    if (string.Equals(limb.Name, entry.LimbID, StringComparison.Ordinal)) apply(limb);
        }
    }

    private string EntityName => Master?.Name ?? Name;
}
