using Wendle.SmartLimbs;

namespace Wendle.Components.Poses;

// The content check of the parts that ask a character's poser for named poses: a pose the library lacks, or a
// limb a pose has no entry for, would fail only when the game first asks, so it is named when content loads.
public sealed partial class CharacterPoser
{
    /// <summary>
    /// Adds a problem for each of <paramref name="poseIDs"/> the library lacks and for each limb of
    /// <paramref name="limbs"/> (those that take poses) that such a pose has no entry for.
    /// </summary>
    public void CheckAskedPoses(List<string> problems, IEnumerable<string> poseIDs, IEnumerable<SmartLimb> limbs)
    {
        foreach (var id in poseIDs)
        {
            if (AuthoredPose(id) is not { } pose)
            {
                problems.Add($"asks for the pose \"{id}\", which {LibraryName} does not have");
                continue;
            }
            foreach (var limb in limbs)
                if (!limb.IgnorePoses && !pose.TryGet(limb.Name, out _))
                    problems.Add($"asks for the pose \"{id}\" for the limb \"{limb.Name}\", which that pose of {LibraryName} does not move");
        }
    }

    /// <summary>Whether the authored library has the pose with an entry for the limb (no library is taken for it).</summary>
    public bool HasAuthoredPose(string id, SmartLimb limb) => AuthoredPose(id) is { } pose && pose.TryGet(limb.Name, out _);

    // The pose a lookup would find, read from the authored lists: checks run on templates that never play.
    private CharacterPose? AuthoredPose(string id)
    {
        if (!_libraryTaken && Library != null)
            foreach (var pose in Library.Poses)
                if (string.Equals(pose.ID, id, StringComparison.Ordinal)) return pose;
        foreach (var pose in Poses)
            if (string.Equals(pose.ID, id, StringComparison.Ordinal)) return pose;
        return null;
    }

    private string LibraryName => Library != null ? $"the pose library '{Library.ContentPath}'" : $"the poser of '{Name}'";
}
