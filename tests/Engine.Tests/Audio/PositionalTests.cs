/*
 * Plays a constant signal and reads the gain of both sides, so that distance, blend and pan show
 * up directly as levels. Most tests go through Levels, which takes the settings as a callback and
 * returns the two gains. Positions reach the mix through AudioEngine.Update, so it has to run
 * between placing a voice and rendering.
 */
using System.Numerics;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class PositionalTests
{
    /// <summary>
    /// Sets up one voice, plays it and returns the gain per side. The clip holds 0.5 throughout, so
    /// dividing an output sample by 0.5 gives the gain, whichever sample is read.
    /// </summary>
    private static (float Left, float Right) Levels(Action<AudioEngine, AudioVoice> setup)
    {
        var engine = new AudioEngine();
        var voice = engine.CreateVoice();
        voice.Clip = Signals.Constant(0.5f, 44100);
        setup(engine, voice);
        voice.Play();
        engine.Update();
        var output = Signals.Render(engine, 2048);
        // Sample 2000 is about 45 ms in, past the fade-in and any smoothing.
        return (Signals.Left(output)[2000] / 0.5f, Signals.Right(output)[2000] / 0.5f);
    }

    [Fact]
    public void SoundAtTheListenerIsCentredAtFullVolume()
    {
        var levels = Levels((e, v) =>
        {
            e.ListenerPosition = new Vector3(3, 2, -10);
            v.SpatialBlend = 1f;
            v.Position = new Vector3(3, 2, -10);
        });
        Assert.Equal(1f, levels.Left, 3);
        Assert.Equal(1f, levels.Right, 3);
    }

    /// <summary>
    /// Logarithmic gain is minimum / distance, 4 / 8 = 0.5, with the distance held at 20 beyond the
    /// maximum. Linear gain is (20 - 12) / (20 - 4) = 0.5 and reaches 0 at the maximum.
    /// </summary>
    [Theory]
    [InlineData(DistanceRollOff.Logarithmic, 4f, 1f)]
    [InlineData(DistanceRollOff.Logarithmic, 8f, 0.5f)]
    [InlineData(DistanceRollOff.Logarithmic, 40f, 0.2f)] // held at min / max beyond the maximum
    [InlineData(DistanceRollOff.Linear, 12f, 0.5f)]
    [InlineData(DistanceRollOff.Linear, 25f, 0f)]
    public void DistanceRollsOffBetweenMinimumAndMaximum(DistanceRollOff rollOff, float distance, float expected)
    {
        var levels = Levels((e, v) =>
        {
            v.SpatialBlend = 1f;
            v.MinDistance = 4f;
            v.MaxDistance = 20f;
            v.RollOff = rollOff;
            // The sound is straight above the listener, so panning stays out of it and both sides
            // must match.
            v.Position = new Vector3(0, distance, 0);
        });
        Assert.Equal(expected, levels.Left, 3);
        Assert.Equal(expected, levels.Right, 3);
    }

    [Fact]
    public void SpatialBlendMixesFlatAndPositional()
    {
        var levels = Levels((e, v) =>
        {
            v.SpatialBlend = 0.5f;
            v.MinDistance = 1f;
            v.Position = new Vector3(4, 0, 0); // 3D part: quarter volume, fully right
        });
        // gain = 1 + (0.25 - 1) * 0.5; pan = 0.5 to the right.
        Assert.Equal(0.625f * 0.5f, levels.Left, 3);
        // Pan only lowers the far side: the right keeps the full 0.625 while the left loses half.
        Assert.Equal(0.625f, levels.Right, 3);
    }

    /// <summary>
    /// Pan -1 silences the right and leaves the left at full level. At 0.5 the left falls to 1 -
    /// 0.5 and the right is not raised to make up for it.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 1f)]
    public void StereoPanBalancesTheSides(float pan, float left, float right)
    {
        var levels = Levels((_, v) => v.Pan = pan);
        Assert.Equal(left, levels.Left, 3);
        Assert.Equal(right, levels.Right, 3);
    }

    [Fact]
    public void FollowedTransformMovesTheSoundEachUpdate()
    {
        using var world = new Engine.SceneGraph.World();
        var engine = new AudioEngine();
        var target = new Engine.SceneGraph.SceneObject("target");
        var voice = engine.CreateVoice();
        voice.Clip = Signals.Constant(0.5f, 44100);
        voice.SpatialBlend = 1f;
        voice.Follow = target.Transform;
        voice.Play();
        // The target moves after Play, so the voice can only get there if Update reads the
        // transform again.
        target.Transform.Position = new Vector3(-10, 0, 0);
        engine.Update();

        var output = Signals.Render(engine, 2048);
        // Ten units away the gain is a tenth, 0.5 * 0.1 = 0.05, which depends on the voice's
        // default roll-off and minimum distance. The sound lies fully to the left, so the right
        // side is silent.
        Assert.Equal(0.05f, Signals.Left(output)[2000], 3);
        Assert.Equal(0f, Signals.Right(output)[2000], 3);
        // Following also writes the place back to the voice, so Position can be read as usual.
        Assert.Equal(new Vector3(-10, 0, 0), voice.Position);
    }
}
