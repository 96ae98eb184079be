using System.Diagnostics.CodeAnalysis;

namespace Wendle.Components.Poses;

/// <summary>
/// A rig part's named poses, in authoring order (what the library writes) and by id (what play reads), kept in
/// step: the one way the limb sliders and the pose listeners read and change their poses.
/// </summary>
public sealed class PoseKeeper<TPose>(Func<TPose, string> idOf) where TPose : class
{
    private readonly Dictionary<string, TPose> _byID = new(StringComparer.Ordinal);
    private List<TPose> _poses = new();

    /// <summary>The part's authored list becomes the kept one; changes made here change it in place.</summary>
    public void Adopt(List<TPose> poses)
    {
        _poses = poses;
        _byID.Clear();
        foreach (var pose in poses) _byID.Add(idOf(pose), pose);
    }

    public bool Has(string id) => _byID.ContainsKey(id);

    public bool TryGet(string id, [NotNullWhen(true)] out TPose? pose) => _byID.TryGetValue(id, out pose);

    /// <summary>These poses, in their order, replace the kept ones.</summary>
    public void Replace(IEnumerable<TPose> poses)
    {
        var copy = poses.ToList();
        _poses.Clear();
        _poses.AddRange(copy);
        Adopt(_poses);
    }

    /// <summary>The pose replaces any of its id, at the end of the order.</summary>
    public void Save(TPose pose)
    {
        Remove(idOf(pose));
        _poses.Add(pose);
        _byID[idOf(pose)] = pose;
    }

    public void Remove(string id)
    {
        _poses.RemoveAll(p => idOf(p) == id);
        _byID.Remove(id);
    }
}
