using Engine.SceneGraph;
using Engine.Tweening;
using Wendle.SmartLimbs;

namespace Wendle.Components.Poses;

/// <summary>
/// The character's pose library and the one way the game puts limbs into named poses or takes them out. It
/// blends nothing itself: it resolves an id to each limb's entry and hands it to the limb's layer.
/// </summary>
public sealed partial class CharacterPoser : BaseWendleBehaviour
{
    public const string IdlePoseID = "idle";

    /// <summary>The rig's authored library, shared by every character of the rig.</summary>
    public CharacterPoseLibrary? Library;

    /// <summary>
    /// The character's poses in authoring order, read-only; lookups take the first pose of an id. Built from the
    /// library on first use, since limbs may ask for their idle before the poser's own creation runs and checks
    /// read templates that never play.
    /// </summary>
    public IReadOnlyList<CharacterPose> Poses => Table;

    /// <summary>The character's sliding parts, reached by pose id or by name.</summary>
    public List<CharacterLimbSlider> Sliders = new();

    /// <summary>The character's pose listeners (elbow hints and the like), reached by pose id or by name.</summary>
    public List<BasePoseListener> Listeners = new();

    private readonly Dictionary<string, CharacterLimbSlider> _runtimeSliders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BasePoseListener> _runtimeListeners = new(StringComparer.Ordinal);
    private List<SmartLimb> _allLimbs = new();
    // Each copy builds its own from the library; the rig lab replaces it as a whole when it saves.
    [NotCloned] private CharacterPose[]? _poses;

    private CharacterPose[] Table => _poses ??= Library?.Poses.ToArray() ?? [];

    public CharacterPose? GetPose(string id)
    {
        foreach (var pose in Table)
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
                limb.SetPose(entry.Data, type, snappingSpeed, lerpSpeed, 0f, SmartLimb.FullWeight);
    }

    public void SetPoseForLimbs(IEnumerable<SmartLimb> limbs, string poseID, PoseType type, float snappingSpeed)
    {
        foreach (var limb in limbs) SetPoseForLimb(limb, poseID, type, snappingSpeed, SmartLimb.UsualSpeed);
    }

    /// <summary>Every limb the pose has an entry for takes it, in the order of the pose's entries.</summary>
    public void SetPoseForAffectedLimbs(string key, PoseType poseType) =>
        ForAffectedLimbs(key, limb => SetPoseForLimb(limb, key, poseType, 1f, SmartLimb.UsualSpeed));

    public void ClearPoseForAffectedLimbs(string key, PoseType poseType) =>
        ForAffectedLimbs(key, limb => limb.ClearPose(poseType, 1f));

    /// <summary>
    /// Every slider and then every listener that has the pose takes it; with a limb given, only listeners on or
    /// below the limb.
    /// </summary>
    public void SetPoseForTargetListeners(string key, float snappingTime, Ease ease, SmartLimb? parentSmartLimb = null)
    {
        foreach (var slider in Sliders)
            if (slider.HasKey(key)) slider.SetPose(key, snappingTime, ease);
        foreach (var listener in Listeners)
            if (listener.HasKey(key) && (parentSmartLimb == null || listener.Transform.IsChildOf(parentSmartLimb.Transform)))
                listener.SetPose(key, snappingTime, ease);
    }

    public void ClearPoseForTargetListeners(string key, float snappingTime, Ease ease)
    {
        foreach (var slider in Sliders)
            if (slider.HasKey(key)) slider.ClearPose(snappingTime, ease);
        foreach (var listener in Listeners)
            if (listener.HasKey(key)) listener.ClearPose(snappingTime, ease);
    }

    /// <summary>The slider and the listener named <paramref name="id"/>, if any, take the pose.</summary>
    public void SetPoseForListeners(string id, string poseID, float snappingTime, Ease ease)
    {
        if (_runtimeSliders.TryGetValue(id, out var slider)) slider.SetPose(poseID, snappingTime, ease);
        if (_runtimeListeners.TryGetValue(id, out var listener)) listener.SetPose(poseID, snappingTime, ease);
    }

    /// <summary><paramref name="id"/> is a pose id: every registered slider and listener that has it goes back to rest.</summary>
    public void ClearPoseForListeners(string id, float snappingTime, Ease ease)
    {
        foreach (var slider in _runtimeSliders.Values)
            if (slider.HasKey(id)) slider.ClearPose(snappingTime, ease);
        foreach (var listener in _runtimeListeners.Values)
            if (listener.HasKey(id)) listener.ClearPose(snappingTime, ease);
    }

    /// <summary><paramref name="id"/> is an object name: that slider and that listener, if any, go back to rest.</summary>
    public void ClearPosesForListener(string id, float snappingTime, Ease ease)
    {
        if (_runtimeSliders.TryGetValue(id, out var slider)) slider.ClearPose(snappingTime, ease);
        if (_runtimeListeners.TryGetValue(id, out var listener)) listener.ClearPose(snappingTime, ease);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Sliders.RemoveAll(l => l == null || !l.IsAlive);
        foreach (var slider in Sliders) _runtimeSliders.Add(slider.Name, slider);
        Listeners.RemoveAll(l => l == null || !l.IsAlive);
        foreach (var listener in Listeners) _runtimeListeners.Add(listener.Name, listener);
        if (Library == null) return;
        foreach (var listener in Listeners)
            if (Library.Listeners.Find(set => set.Name == listener.Name) is { } set) listener.UsePoses(set.Poses);
        foreach (var slider in Sliders)
            if (Library.Sliders.Find(set => set.Name == slider.Name) is { } set) slider.UsePoses(set.Poses);
    }

    protected override void OnStart() => _allLimbs = Master?.GetAll<SmartLimb>() ?? new List<SmartLimb>();

    private void ForAffectedLimbs(string key, Action<SmartLimb> apply)
    {
        foreach (var pose in Table)
        {
            if (!string.Equals(pose.ID, key, StringComparison.Ordinal)) continue;
            foreach (var entry in pose.LimbPoses)
                foreach (var limb in _allLimbs)
                    if (string.Equals(limb.Name, entry.LimbID, StringComparison.Ordinal)) apply(limb);
        }
    }

    private string EntityName => Master?.Name ?? Name;
}
