using Engine.Content;

namespace Code.Audio;

/// <summary>One sound effect: the clips it picks from.</summary>
public sealed class SFXObject : DataAsset
{
    public List<string> Clips = new();
}
