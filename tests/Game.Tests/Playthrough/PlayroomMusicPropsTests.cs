/*
 * Runs the playroom until its music manager plays a song, then samples the props frame by frame
 * and compares their movement with the song's tempo. Songs must be loaded before frames are
 * counted, because a frame only moves the scene on and does not wait for loading. The second test
 * taps the star with a pointer and follows its height through the spin, to show that the dance
 * stops and later goes on.
 */
using Code.Audio;
using Code.AudioViz;
using Engine.Particles;
using Engine.Rendering;
using Game.Tests.Fixtures;

namespace Game.Tests.Playthrough;

/// <summary>The playroom's props move with its song: the star bobs and glows, the wall note flips on the beat and sends notes up.</summary>
public sealed class PlayroomMusicPropsTests : IDisposable
{
    private readonly PlayroomScene room = new();

    public void Dispose() => room.Dispose();

    [Fact]
    public void ThePropsMoveToTheBeatOnceTheSongPlays()
    {
        var star = room.Find<MusicTweener>("Star");
        var glow = room.Find<ShadowMusicViz>("Glow");
        var note = room.Find<SpriteRenderer>("Note");
        var notes = room.Find<ParticleEmitter>("Little Notes");
        // With no song yet, the glow rests three quarters of the way from Min to Max: a range of
        // 0.2 to 0.6 would give 0.5.
        Assert.Equal(glow.Min + 0.75f * (glow.Max - glow.Min), glow.Shadow!.Color.A, 3);
        foreach (var song in room.Find<InGameMusicManager>("Music Manager").Songs) song.Song!.WaitUntilReady();
        for (var i = 0; i < 60 && !InGameMusicManager.IsPlayingMusic(); i++) room.Frame();
        Assert.True(InGameMusicManager.IsPlayingMusic());
        room.Frame(2);

        var heights = new List<float>();
        var alphas = new List<float>();
        var flips = 0;
        var flipped = note.FlipX;
        var mostNotes = 0;
        const int frames = 240;
        for (var i = 0; i < frames; i++)
        {
            room.Frame();
            heights.Add(star.Transform.LocalPosition.Y);
            alphas.Add(glow.Shadow!.Color.A);
            if (note.FlipX != flipped) flips++;
            flipped = note.FlipX;
            mostNotes = Math.Max(mostNotes, notes.ParticleCount);
        }
        // Seconds watched times beats per second. At 120 BPM and 60 frames a second, 240 frames
        // make 8 beats, so 7 to 9 flips pass; the margin allows for a watch that starts or ends
        // between beats.
        var beats = frames * PlayroomScene.FrameTime * InGameMusicManager.CurrentMusic!.BPM / 60f;
        Assert.InRange(flips, beats - 1.5f, beats + 1.5f);
        Assert.True(heights.Max() - heights.Min() > 0.1f, $"the star bobbed {heights.Max() - heights.Min()}");
        Assert.True(alphas.Max() - alphas.Min() > 0.2f, $"the glow pulsed {alphas.Max() - alphas.Min()}");
        Assert.True(mostNotes >= 2, "no notes went up on the beat");
    }

    [Fact]
    public void TappingTheStarSpinsItAndHoldsItsDanceUntilTheSpinIsNearlyDone()
    {
        foreach (var song in room.Find<InGameMusicManager>("Music Manager").Songs) song.Song!.WaitUntilReady();
        for (var i = 0; i < 60 && !InGameMusicManager.IsPlayingMusic(); i++) room.Frame();
        room.Frame(30);
        var star = room.Find<MusicTweener>("Star");
        var spin = star.GetComponent<EntitySystem.TouchyFeely.Rotate>()!;
        var at = room.Middle(room.Find<EntitySystem.StationaryMasterEntity>("Hanging Star"));
        room.Press(0, at);
        room.Frame();
        room.Release(0, at);
        room.Frame();
        // Taken after the tap has been handled, so this is the height at which the dance was
        // stopped.
        var held = star.Transform.LocalPosition.Y;
        var turned = false;
        while (spin.TimeLerp() < 0.8f)
        {
            room.Frame();
            // Compared without tolerance: the height must stand still, not merely move less.
            Assert.Equal(held, star.Transform.LocalPosition.Y);
            // An angle near 0 and one near 360 are both upright, so 359.5 does not count as turned
            // while 90 does.
            turned |= MathF.Abs(star.Transform.LocalAngle) > 1f && MathF.Abs(star.Transform.LocalAngle - 360f) > 1f;
        }
        Assert.True(turned, "the tap did not spin the star");
        room.Frame(40);
        Assert.NotEqual(held, star.Transform.LocalPosition.Y);
    }
}
