/*
 * Checks who gets a channel when more voices play than the engine has channels. The local Play
 * helper starts a constant clip at a given priority, where a lower number means more important.
 * Play settles the contest at once, so IsPlaying can be read without rendering; rendering is
 * needed to let a clip end or to hear a fade.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class VoiceStealingTests
{
    private static AudioVoice Play(AudioEngine engine, int priority)
    {
        var voice = engine.CreateVoice();
        voice.Clip = Signals.Constant(0.1f, 44100);
        voice.Priority = priority;
        voice.Play();
        return voice;
    }

    [Fact]
    public void FullPoolStealsTheLeastImportantVoice()
    {
        var engine = new AudioEngine(channelCount: 3);
        var important = Play(engine, 10);
        var oldLoop = Play(engine, 150);
        var newLoop = Play(engine, 150);

        // Priority 128 outranks both loops at 150 but not the voice at 10. The tie at 150 is
        // settled by age.
        var next = Play(engine, 128);
        Assert.True(next.IsPlaying);
        Assert.False(oldLoop.IsPlaying, "the oldest of the least important goes first");
        Assert.True(newLoop.IsPlaying);
        Assert.True(important.IsPlaying);
    }

    [Fact]
    public void LessImportantPlayIsDroppedWhenThePoolIsFull()
    {
        var engine = new AudioEngine(channelCount: 2);
        var a = Play(engine, 100);
        var b = Play(engine, 100);

        // 200 is less important than either voice at 100, so the newcomer loses. A newcomer of
        // equal priority wins and replaces the oldest.
        var dropped = Play(engine, 200);
        Assert.False(dropped.IsPlaying);
        Assert.True(a.IsPlaying && b.IsPlaying);

        var equal = Play(engine, 100);
        Assert.True(equal.IsPlaying);
        Assert.False(a.IsPlaying);
    }

    [Fact]
    public void FinishedAndStoppedVoicesFreeTheirChannels()
    {
        var engine = new AudioEngine(channelCount: 2);
        var shortVoice = engine.CreateVoice();
        shortVoice.Clip = Signals.Constant(0.1f, 100);
        shortVoice.Play();
        var stopped = Play(engine, 0);
        stopped.Stop();
        // 256 samples carry the clip of 100 samples past its end. The stopped voice had priority
        // 0, so the voices at 256 could not have won its channel by rank.
        Signals.Render(engine, 256);

        var x = Play(engine, 256);
        var y = Play(engine, 256);
        Assert.True(x.IsPlaying && y.IsPlaying);
    }

    [Fact]
    public void ThreeHundredVoicesPlayTogether()
    {
        var engine = new AudioEngine();
        var voices = Enumerable.Range(0, 300).Select(_ => Play(engine, 128)).ToList();
        var left = Signals.Left(Signals.Render(engine, 512));
        Assert.All(voices, v => Assert.True(v.IsPlaying));
        Assert.Equal(MasterLimiter.Ceiling, left[100], 3); // 300 x 0.1, held at the master's ceiling
    }

    [Fact]
    public void StolenAndRestartedSoundsFadeOutInsteadOfCutting()
    {
        var engine = new AudioEngine(channelCount: 1);
        var loud = engine.CreateVoice();
        loud.Clip = Signals.Constant(0.5f, 44100);
        loud.Play();
        Signals.Render(engine, 512);

        // Playing a silent clip in the only channel means that whatever is heard next is the
        // fading rest of the loud voice.
        var silent = engine.CreateVoice();
        silent.Clip = Signals.Constant(0f, 44100);
        silent.Play();
        Assert.False(loud.IsPlaying);
        var left = Signals.Left(Signals.Render(engine, 2048));
        Assert.True(left[0] > 0.4f, $"no cut: {left[0]}");
        Assert.True(left[882] < 0.01f, "faded within 20 ms");

        loud.Play(); // takes the channel back from a voice that is still sounding
        loud.Stop();
        loud.Play();
        // By sample 2000 the fades are over, and a level of 0.5 rather than 1.0 shows that the
        // restarts left one copy sounding.
        Assert.Equal(0.5f, Signals.Left(Signals.Render(engine, 2048))[2000], 3);
    }
}
