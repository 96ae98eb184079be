/*
 * Tests the light state that LightManager exposes through static members: registered sources,
 * darkness, shadow colour and day or night. A manager component in the scene supplies the two
 * shadow colours, and darkness blends between them. Because the state is static it can outlive a
 * PlayWorld, so one test destroys a manager and checks what the next one starts with.
 * LightingSettings sits on top and switches state, night object and source renderers together.
 */
using Engine.Maths;
using Engine.SceneGraph;
using Game.Tests.Fixtures;
using Wendle.Lighting;

namespace Game.Tests.Lighting;

/// <summary>The scene's light: its light sources, the shadow colour between day and night, and the day-night switch.</summary>
public sealed class LightingTests : IDisposable
{
    /// <summary>
    /// Day and Night differ in red, green, blue and alpha, so a channel left out of the blend would
    /// show up in those the theory compares.
    /// </summary>
    private static readonly Color Day = new(0.9f, 0.9f, 0.8f, 1f);
    private static readonly Color Night = new(0.3f, 0.4f, 0.7f, 0.5f);
    private readonly PlayWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Gives the scene its manager with both shadow colours set. Callers that drop the result still
    /// need the call, since the static shadow colour reads these values.
    /// </summary>
    private LightManager Manager()
    {
        var manager = new SceneObject(world.World, "light", null).AddComponent<LightManager>();
        manager.dropShadowMaxLight = Day;
        manager.dropShadowMinLight = Night;
        return manager;
    }

    [Fact]
    public void ALightSourceIsKnownOnceWhileItIsEnabled()
    {
        var source = new SceneObject(world.World, "glow", null).AddComponent<LightSource>();
        // Goes off and on by both routes, the component's flag and the object's active state. The
        // single disabling at the end must then be enough to forget the source; a second entry
        // left by re-enabling could survive it.
        source.Enabled = false;
        source.Enabled = true;
        source.Object.SetActive(false);
        source.Object.SetActive(true);
        Assert.True(LightManager.IsRegistered(source));
        source.Enabled = false;
        Assert.False(LightManager.IsRegistered(source));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-2f, 0f)]
    public void TheShadowColourLiesBetweenFullLightAndFullDarkness(float darkness, float share)
    {
        // The share is the darkness held within 0 to 1, so 3 counts as 1 and -2 as 0. At 0.5, red
        // is 0.9 - 0.6 * 0.5 = 0.6, while blue and alpha both come to 0.75.
        Manager();
        LightManager.SceneDarkness = darkness;
        var c = LightManager.DropShadowColor;
        Assert.Equal(Day.R + (Night.R - Day.R) * share, c.R, 0.0001f);
        Assert.Equal(Day.B + (Night.B - Day.B) * share, c.B, 0.0001f);
        Assert.Equal(Day.A + (Night.A - Day.A) * share, c.A, 0.0001f);
    }

    /// <summary>The manager of a scene left behind must not colour the shadows of the next, nor keep it dark.</summary>
    [Fact]
    public void WithoutAManagerTheShadowsHaveTheGamesOwnColourAndANewSceneOpensByDay()
    {
        var manager = Manager();
        LightManager.SetLightAmbientState(LightManager.AmbientState.Night);
        // Darkness moves towards night over time, so two seconds of frames pass before it is
        // expected to be exactly 1.
        world.Frame(120);
        Assert.Equal(1f, LightManager.SceneDarkness);
        // Removed at once and not at the end of a frame, because the next line already expects the
        // fallback colour.
        manager.Object.DestroyImmediate();
        Assert.Equal(EntitySystem.Movers.FloorTarget.DROP_SHADOW_COLOR, LightManager.DropShadowColor);

        // No frame runs after this, so a new manager must itself reset the static state and
        // darkness that the last one left at night.
        Manager();
        Assert.Equal(LightManager.AmbientState.Day, LightManager.CurrentState);
        Assert.Equal(Day, LightManager.DropShadowColor);
    }

    [Fact]
    public void TheSwitchShowsTheNightLightByNightAndTwiceIsBackToDay()
    {
        Manager();
        var glow = new SceneObject(world.World, "glow", null);
        var source = glow.AddComponent<LightSource>();
        source.renderer = glow.AddComponent<Engine.Rendering.SpriteRenderer>();
        source.renderer.Enabled = false;
        var settings = new SceneObject(world.World, "settings", null).AddComponent<LightingSettings>();
        settings.nightLight = new SceneObject(world.World, "night sky", null);
        settings.nightLight.SetActive(false);

        // The three effects are read without running a frame, so the switch has to apply them
        // directly. The first check needs all of them on, the second all of them off.
        settings.ToggleDayNight();
        Assert.True(settings.isNight && settings.nightLight.ActiveSelf && source.renderer.Enabled);
        Assert.Equal(LightManager.AmbientState.Night, LightManager.CurrentState);
        settings.ToggleDayNight();
        Assert.False(settings.isNight || settings.nightLight.ActiveSelf || source.renderer.Enabled);
        Assert.Equal(LightManager.AmbientState.Day, LightManager.CurrentState);
    }
}
