using Engine.Content;
using Engine.SceneGraph;

namespace Engine.Audio;

/// <summary>
/// Mixer group fields in content name a group: <c>"Master"</c>, <c>"SFX"</c> or <c>"Music"</c>. The group is the
/// one of the current world's audio engine, which is installed if the world has none yet.
/// </summary>
public sealed class MixerGroupResolver : IContentResolver<MixerGroup>
{
    public MixerGroup Resolve(ContentLibrary content, ContentNode value)
    {
        if (value.Kind != ContentNodeKind.String) throw new ArgumentException($"A mixer group is a name, not {value.Describe()}.");
        var world = World.Current ?? throw new InvalidOperationException("Mixer groups resolve only while a world is current.");
        var mixer = AudioEngine.Of(world).Mixer;
        return mixer.Find(value.Text!)
            ?? throw new ArgumentException($"No mixer group '{value.Text}'; the groups are {string.Join(", ", mixer.Groups)}.");
    }
}
