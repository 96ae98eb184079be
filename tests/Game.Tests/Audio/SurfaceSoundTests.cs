/*
 * Calls a floor's EntityLanded and EntityBounced directly with a chosen impact and reads the clip
 * and volume back from the shared AudioPlayer. The constructor lets the PlayWorld run for 20
 * frames before a test begins. Played reports the first playing source it finds, so a test has to
 * silence an earlier sound before it measures the next.
 */
using System.Numerics;
using Code.Audio;
using EntitySystem;
using Game.Tests.Fixtures;

namespace Game.Tests.Audio;

/// <summary>What a surface plays when something lands or bounces on it.</summary>
public sealed class SurfaceSoundTests : IDisposable
{
    private readonly PlayWorld world = new();

    public SurfaceSoundTests()
    {
        // The player refuses sounds while this static context is Load, so it is put on Spawn
        // before anything plays.
        MasterEntity.GlobalSpawnContext = MasterEntity.SpawningContext.Spawn;
        world.Frame(20);
    }

    public void Dispose() => world.Dispose();

    private static SFXObject Sound(string name)
    {
        var sound = AudioWorld.Sound(AudioWorld.Clip(name));
        // A range of one value leaves the volume to the surface alone.
        sound.MinVolume = sound.MaxVolume = 1f;
        return sound;
    }

    private (string Clip, float Volume)? Played()
    {
        var handles = new List<TweakableAudioSource>();
        AudioPlayer.Instance!.Object.GetComponentsInChildren(handles);
        var playing = handles.Where(h => h.GetMainSource().IsPlaying).ToList();
        return playing.Count == 0 ? null : (playing[0].GetMainSource().Clip!.Name, playing[0].GetMainSource().Volume);
    }

    /// <summary>
    /// The volumes fit a line from 0.2 at force 7 to 1 at force 30, held at both ends: 20 gives 0.2
    /// + 0.8 * 13 / 23 = 0.652. Area does not decide the size, as 3 by 1 is large and 2.5 by 2.5
    /// small.
    /// </summary>
    [Theory]
    // size, force y, bounciness of the mover, expected clip (null: silent), expected volume
    [InlineData(1f, 1f, 5f, 0f, "small", 0.2f)]
    [InlineData(1f, 1f, 18.5f, 0f, "small", 0.6f)]
    [InlineData(3f, 1f, 40f, 0f, "large", 1f)]
    [InlineData(2.5f, 2.5f, 7f, 0f, "small", 0.2f)]
    [InlineData(1f, 1f, 20f, 0.05f, "small", 0.652f)]
    [InlineData(1f, 1f, 20f, 0.1f, null, 0f)]
    [InlineData(1f, 1f, 20f, 0.2f, null, 0f)]
    public void ALandingPlaysTheSmallOrLargeSoundByItsForce(float w, float h, float force, float bounciness, string? clip, float volume)
    {
        var floor = world.Floor(-2f);
        floor.SmallEntityLandedSFX = Sound("small");
        floor.LargeEntityLandedSFX = Sound("large");
        var item = world.Item("thing", new Vector2(0f, 0f), new Vector2(w, h), 1);
        world.Frame(2);
        item.GetMover().floorBounciness = bounciness;
        floor.EntityLanded(item, new Vector2(0f, -force));
        var played = Played();
        if (clip == null)
        {
            Assert.Null(played);
            return;
        }
        Assert.Equal(clip, played!.Value.Clip);
        Assert.Equal(volume, played.Value.Volume, 2);
    }

    [Fact]
    public void BouncesInQuickSuccessionAreQuieter()
    {
        var floor = world.Floor(-2f);
        var bounce = Sound("bounce");
        floor.EntityBouncedSFX = bounce;
        var item = world.Item("ball", new Vector2(0f, 0f), new Vector2(1f, 1f), 1);
        world.Frame(120);
        floor.EntityBounced(item, new Vector2(0f, -20f));
        var first = Played()!.Value.Volume;
        // Otherwise Played could still find the first bounce. Both impacts are 20, so the lower
        // volume comes from the short time between them.
        AudioPlayer.Instance!.StopAll();
        world.Frame(30);
        floor.EntityBounced(item, new Vector2(0f, -20f));
        var second = Played()!.Value.Volume;
        Assert.Equal(1f, first, 2);
        Assert.InRange(second, 0.2f, 0.35f);
    }
}
