using System.Numerics;
using Code.Audio;
using Code.AudioViz;
using EntitySystem;
using EntitySystem.TouchyFeely;
using Game.Tests.Fixtures;
using Wendle.Components.Characters;
using Wendle.FX;

namespace Game.Tests.Props;

/// <summary>
/// The bedroom's small props met in play: the pinwheel draws the characters' eyes and swells to the song, the star's
/// twinkle plays its own sound as it appears, and the floor cushion lies with its outline on the floor.
/// </summary>
public sealed class BedroomPropsInPlayTests : IDisposable
{
    private readonly PlayroomScene room = new("Bedroom", seed: 1);

    public void Dispose() => room.Dispose();

    private StationaryMasterEntity Furniture(string name) => room.Find<StationaryMasterEntity>(name);

    [Fact]
    public void ASpunPinwheelIsSomethingToLookAtForAMomentOnly()
    {
        var pinwheel = Furniture("Pinwheel");
        var blades = room.Find<AdditiveRotate>("Blades").Transform;
        var interests = InterestManager.Instance!;
        Assert.False(interests.TryGet(pinwheel.Object.InstanceId, out _));

        room.Tap(room.Middle(pinwheel));
        Assert.True(interests.TryGet(pinwheel.Object.InstanceId, out var thing));
        Assert.Same(blades, thing.Transform);
        room.Frame(90);
        Assert.False(interests.TryGet(pinwheel.Object.InstanceId, out _));
    }

    [Fact]
    public void ThePinwheelsBladesSwellWithTheBeatOfTheSongAndSettleBackBetween()
    {
        var blades = room.Find<ScaleAndMoveBasedOnMusicOutputStrength>("Blades").Transform;
        var scales = new List<float>();
        for (var i = 0; i < 360; i++)
        {
            room.Frame();
            scales.Add(blades.LocalScale.X);
        }
        Assert.True(scales.Max() > 1.02f, $"a beat swells them: {scales.Max()}");
        Assert.True(scales.Min() < 1.01f, $"between beats they settle: {scales.Min()}");
        Assert.All(scales, s => Assert.InRange(s, 1f, 1.12f));
    }

    private int Playing(string clip)
    {
        var handles = new List<TweakableAudioSource>();
        AudioPlayer.Instance!.Object.GetComponentsInChildren(handles);
        return handles.Count(h => h.GetMainSource().IsPlaying && h.GetMainSource().Clip?.Name == clip);
    }

    [Fact]
    public void TheStarsTwinkleSoundsAsItAppearsEachTimeItWinks()
    {
        // The twinkle is made afresh each time and plays its sound as it comes into the scene (once the sound has
        // been rendered and the room has run a moment, as long before a child finds the star).
        foreach (var clip in Engine.Content.ContentLibrary.For(room.World).LoadAsset<SFXObject>("Sounds/SFX/STAR_Wink").Clips) clip.WaitUntilReady();
        var star = room.Middle(Furniture("Sleepy Star"));
        Assert.Equal(0, Playing("star_wink"));
        room.Frame(30);
        room.Tap(star);
        room.Frame(2);
        Assert.Equal(1, Playing("star_wink"));
        room.Frame(60);
        Assert.Equal(0, Playing("star_wink"));
        room.Tap(star);
        room.Frame(2);
        Assert.Equal(1, Playing("star_wink"));
    }

    [Fact]
    public void TheFloorCushionLiesOnTheBedroomFloorWithItsOutlineAndShowsItsShadowOnlyWhileCarried()
    {
        var cushion = room.Item("Floor Cushion");
        var contour = cushion.Transform.Find("Contour")!.Object;
        Assert.True(contour.ActiveSelf);
        Assert.True(cushion.GetFloorTarget().IsHiddenOrDisabled());

        var grip = room.Middle(cushion);
        room.Drag(0, grip, grip + new Vector2(1.5f, 2f), 20);
        Assert.False(contour.ActiveSelf);
        Assert.False(cushion.GetFloorTarget().IsHiddenOrDisabled());
        room.Release(0, grip + new Vector2(1.5f, 2f));
        room.FrameUntil(() => !cushion.IsThrown() && cushion.GetParent() != null, 180);
        room.Frame(3);
        Assert.True(contour.ActiveSelf);
        Assert.True(cushion.GetFloorTarget().IsHiddenOrDisabled());
    }
}
