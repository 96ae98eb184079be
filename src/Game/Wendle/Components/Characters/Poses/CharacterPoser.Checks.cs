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
            if (GetPose(id) is not { } pose)
            {
                problems.Add($"asks for the pose \"{id}\", which {LibraryName} does not have");
                continue;
            }
            foreach (var limb in limbs)
                if (!limb.IgnorePoses && !pose.TryGet(limb.Name, out _))
                    problems.Add($"asks for the pose \"{id}\" for the limb \"{limb.Name}\", which that pose of {LibraryName} does not move");
        }
    }

    private string LibraryName => Library != null ? $"the pose library '{Library.ContentPath}'" : $"the poser of '{Name}'";
}
