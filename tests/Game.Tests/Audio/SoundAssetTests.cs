/*
 * Checks the choices an SFXObject makes from its own data: the clip, the secondary sound, the
 * repeat limit and the volume after a play. Most tests ask the asset directly; the repeat test
 * also goes through the player, which returns null on a refusal. Time comes from the AudioWorld,
 * so a test steps frames to let a limit run out.
 */
using Code.Audio;

namespace Game.Tests.Audio;

/// <summary>What a sound asset decides by itself: which clip, whether a secondary sounds, whether it may repeat.</summary>
public sealed class SoundAssetTests : IDisposable
{
    private readonly AudioWorld audio = new();

    public void Dispose() => audio.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void TheClipChoiceNeverRepeatsWhileThereIsAnotherClip(int clipCount)
    {
        var clips = Enumerable.Range(0, clipCount).Select(i => AudioWorld.Clip("c" + i)).ToArray();
        var sound = AudioWorld.Sound(clips);
        var picks = Enumerable.Range(0, 300).Select(_ => sound.GetClip()).ToList();
        for (var i = 1; i < picks.Count; i++)
        {
            if (clipCount == 1) Assert.Same(clips[0], picks[i]);
            else Assert.NotSame(picks[i - 1], picks[i]);
        }
        // Two clips that never repeat must alternate, which gives 150 each in 300 picks.
        if (clipCount == 2) Assert.InRange(picks.Count(p => p == clips[0]), 149, 151);
        Assert.Equal(clipCount, picks.Distinct().Count());
    }

    /// <summary>
    /// Weights that add up to less than 1 are plain chances: 0.25 and 0.25 leave half the rolls
    /// without a secondary. Larger sums are scaled down, so 2 and 1 become 2/3 and 1/3, with or
    /// without InitRuntime. In the last case the first entry takes every roll. Over 6000 rolls,
    /// 0.03 is nearly five standard deviations or more, so chance hardly ever fails the test.
    /// </summary>
    [Theory]
    // weights, prepared by the library, expected share of each record (the rest: none)
    [InlineData(new[] { 0.25f, 0.25f }, true, new[] { 0.25f, 0.25f })]
    [InlineData(new[] { 2f, 1f }, true, new[] { 0.667f, 0.333f })]
    [InlineData(new[] { 2f, 1f }, false, new[] { 0.667f, 0.333f })]
    [InlineData(new[] { 1f, -5f, 1f }, true, new[] { 1f, 0f, 0f })]
    public void SecondariesAreChosenByWeight(float[] weights, bool prepared, float[] expected)
    {
        var sound = AudioWorld.Sound(AudioWorld.Clip("main"));
        foreach (var w in weights) sound.Secondary.Add(new SFXObject.SecondarySFX { Chance = w });
        if (prepared) sound.InitRuntime();
        var counts = new int[weights.Length];
        const int rolls = 6000;
        for (var i = 0; i < rolls; i++)
            if (sound.TryGetSecondary(out var chosen)) counts[sound.Secondary.IndexOf(chosen!)]++;
        for (var i = 0; i < weights.Length; i++) Assert.InRange(counts[i] / (float)rolls, expected[i] - 0.03f, expected[i] + 0.03f);
    }

    [Fact]
    public void ARepeatLimitHoldsFromTheStartOfTheRunAndAfterEachPlay()
    {
        var sound = AudioWorld.Sound(AudioWorld.Clip("knock"));
        sound.MaxRepeatRate = 0.25f;
        // A sound never played is still held back until the run is older than its limit. Later,
        // five frames are only 0.083 s, too soon for a second play.
        Assert.False(sound.CanPlay());
        Assert.Null(audio.Play(sound));
        audio.RunUntil(0.26f);
        Assert.NotNull(audio.Play(sound));
        audio.Frame(5);
        Assert.Null(audio.Play(sound));
        audio.RunUntil(sound.LastPlayed + 0.26f);
        Assert.NotNull(audio.Play(sound));
    }

    [Fact]
    public void AVolumeRegainsOverItsTimeAfterEachPlay()
    {
        var sound = AudioWorld.Sound(AudioWorld.Clip("plink"));
        sound.RegainFullVolumeTime = 0.5f;
        audio.RunUntil(1f);
        Assert.Equal(1f, sound.GetVolume());
        // Set by hand, so no play is needed. After 0.25 s of 0.5 s the volume is about 0.5; the
        // range leaves room for the last frame overshooting by up to 1/60 s.
        sound.LastPlayed = audio.World.Time.Time;
        audio.RunUntil(sound.LastPlayed + 0.25f);
        Assert.InRange(sound.GetVolume(), 0.45f, 0.6f);
    }

    [Fact]
    public void TheLibraryIndexesItsSoundsByNamesOfSixLettersOrMore()
    {
        var library = AudioLibrary.Instance;
        foreach (var key in AudioLibrary.RequiredKeys) Assert.NotNull(library.Find(key));
        // CLICK has five letters, one too few, so Find gives null although the sound is in the
        // list. Init must come after the sound is added, as it builds the index.
        var shortName = new AudioLibrary();
        var sound = new SFXObject();
        typeof(Engine.Content.DataAsset).GetProperty("ContentPath")!.SetValue(sound, "Sounds/SFX/CLICK");
        shortName.SFXs.Add(sound);
        shortName.Init();
        Assert.Null(shortName.Find("CLICK"));
    }
}
