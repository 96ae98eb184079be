using Engine.SceneGraph;

namespace Wendle.Components;

/// <summary>Named references the content hands to code.</summary>
public sealed class ReferenceContainer : BaseWendleBehaviour
{
    [Serializable]
    public sealed class StringReference
    {
        public string ID = "";
        public SceneObject? Reference;
    }

    public List<StringReference> references = new();

    /// <summary>The first entry whose id matches, ignoring case; true when it refers to something that exists.</summary>
    public bool TryGetReference(string id, out SceneObject? reference)
    {
        foreach (var entry in references)
        {
            if (!string.Equals(entry.ID, id, StringComparison.OrdinalIgnoreCase)) continue;
            reference = entry.Reference;
            return reference is { IsAlive: true };
        }
        reference = null;
        return false;
    }
}
