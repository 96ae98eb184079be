using Engine.Content;
using Engine.SceneGraph;

namespace Engine.Skeleton;

/// <summary>
/// The root of a rig: finds its bones by name and puts them all back into their rest pose in one call.
/// Bone names are unique within a skeleton, so game code and clips can address them by name.
/// </summary>
public sealed class Skeleton : Component, IContentChecked
{
    private readonly List<Bone> bones = new();

    /// <summary>Every bone below this object, depth-first in child order (the rig's own bones only).</summary>
    public IReadOnlyList<Bone> Bones
    {
        get
        {
            bones.Clear();
            Object.GetComponentsInChildren(bones);
            return bones;
        }
    }

    public Transform? FindBone(string name)
    {
        foreach (var bone in Bones)
            if (bone.Name == name) return bone.Transform;
        return null;
    }

    public void RestoreRestPose()
    {
        foreach (var bone in Bones) bone.RestoreRestPose();
    }

    public void CheckContent(List<string> problems)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var bone in Bones)
        {
            if (!seen.Add(bone.Name)) problems.Add($"the bone name \"{bone.Name}\" is used twice; bone names are unique within a skeleton");
            if (!(bone.Length >= 0f && bone.Length <= Animation.AnimationClip.ValueLimit))
                problems.Add($"the bone \"{bone.Name}\" has the length {bone.Length}; a bone's length is 0 or more");
        }
    }
}
