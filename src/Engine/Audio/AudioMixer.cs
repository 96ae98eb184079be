namespace Engine.Audio;

/// <summary>The mixer's groups: "Master", with "SFX" and "Music" (the one with a low-pass) under it.</summary>
public sealed class AudioMixer
{
    private readonly MixerGroup[] groups;

    internal AudioMixer(AudioEngine engine)
    {
        Master = new MixerGroup(engine, "Master", 0, null, hasLowpass: false);
        Sfx = new MixerGroup(engine, "SFX", 1, Master, hasLowpass: false);
        Music = new MixerGroup(engine, "Music", 2, Master, hasLowpass: true);
        groups = [Master, Sfx, Music];
    }

    public MixerGroup Master { get; }
    public MixerGroup Sfx { get; }
    public MixerGroup Music { get; }
    public IReadOnlyList<MixerGroup> Groups => groups;

    /// <summary>The group with this name, or null.</summary>
    public MixerGroup? Find(string name)
    {
        foreach (var g in groups) if (g.Name == name) return g;
        return null;
    }
}
