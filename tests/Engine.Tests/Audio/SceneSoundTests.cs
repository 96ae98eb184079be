/*
 * Runs sound through a whole world: the tests install or look up the world's audio engine, step
 * the world or change its objects, and read the result back from voices and mixer groups. A step
 * carries transforms to the listener and the voices and moves tweens on, so positions and volumes
 * are read only after stepping. Each test owns its world and disposes of it at the end.
 */
using System.Numerics;
using Engine.Audio;
using Engine.SceneGraph;
using Engine.Tweening;

namespace Engine.Tests.Audio;

public class SceneSoundTests
{
    [Fact]
    public void EmitterSoundsFromItsObjectAndStopsWhenDisabled()
    {
        using var world = new World();
        var engine = AudioEngine.Install(world);
        var camera = new SceneObject("camera");
        camera.AddComponent<SoundListener>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var item = new SceneObject("item");
        var emitter = item.AddComponent<SoundEmitter>();
        emitter.Voice.Clip = Signals.Constant(0.5f, 44100);
        emitter.Voice.SpatialBlend = 1f;
        emitter.Voice.MinDistance = 5f;
        emitter.Voice.Play();
        // The object moves only after its voice has started, so the position check below holds
        // only if the step copies the transform to the voice.
        item.Transform.Position = new Vector3(0, 20, 0);

        world.Step(1f / 60f);
        Assert.Equal(new Vector3(0, 0, -10), engine.ListenerPosition);
        Assert.Equal(item.Transform.Position, emitter.Voice.Position);
        Assert.True(emitter.Voice.IsPlaying);
        Assert.Equal(1f / 60f, emitter.Voice.Time, 3);

        item.SetActive(false);
        Assert.False(emitter.Voice.IsPlaying);
    }

    [Fact]
    public void MixerParametersTweenByName()
    {
        using var world = new World();
        var engine = AudioEngine.Install(world);
        engine.Mixer.Music.ParameterTo("Volume", -80f, 1f);
        engine.Mixer.Music.ParameterTo("LowpassFreq", 500f, 1f);
        // Thirty steps are half of the one-second tween, so the volume must lie strictly between
        // its ends. The forty after them bring the total to 70 steps, about 1.17 s, and the exact
        // comparisons then need the tween to land on its target.
        for (var i = 0; i < 30; i++) world.Step(1f / 60f);
        Assert.InRange(engine.Mixer.Music.Volume, -79f, -1f);
        for (var i = 0; i < 40; i++) world.Step(1f / 60f);
        Assert.Equal(-80f, engine.Mixer.Music.Volume);
        Assert.Equal(500f, engine.Mixer.Music.LowpassFrequency);
    }

    [Fact]
    public void EmitterInstallsTheEngineWhenTheWorldHasNone()
    {
        using var world = new World();
        var emitter = new SceneObject("item").AddComponent<SoundEmitter>();
        var engine = world.GetSystem<AudioEngine>();
        Assert.NotNull(engine);
        Assert.Same(engine, AudioEngine.Of(world));
        Assert.Equal(engine.Mixer.Sfx, emitter.Voice.Group);
    }

    /// <summary>
    /// Either group or error is null in each case, and that picks the branch: a known name must
    /// give the very group of the world's engine, while an unknown name or a number must throw.
    /// </summary>
    [Theory]
    [InlineData("\"Music\"", "Music", null)]
    [InlineData("\"SFX\"", "SFX", null)]
    [InlineData("\"Voices\"", null, "the groups are Master, SFX, Music")]
    [InlineData("3", null, "is a name")]
    public void ContentNamesMixerGroupsOfTheWorldsEngine(string json, string? group, string? error)
    {
        using var world = new World();
        var node = Engine.Content.ContentJson.Parse(json, "test", new Engine.Content.ContentProblems())!;
        var library = new Engine.Content.ContentLibrary(Path.GetTempPath());
        if (group != null)
            Assert.Same(AudioEngine.Of(world).Mixer.Find(group), new MixerGroupResolver().Resolve(library, node));
        else
            Assert.Contains(error!, Assert.Throws<ArgumentException>(() => new MixerGroupResolver().Resolve(library, node)).Message);
    }
}
