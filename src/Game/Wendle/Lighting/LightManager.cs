using Engine.Maths;
using Engine.Rendering;
using Wendle.Startup;

namespace Wendle.Lighting;

/// <summary>
/// A scene's light: whether it is day or night, and how dark it is, which gives the colour of the drop shadows and
/// the alpha of the night's darkness over the room. The light sources of the scene glow by night.
/// </summary>
public sealed class LightManager : BaseWendleBehaviour
{
    public enum AmbientState
    {
        Day = 0,
        Night = 10,
    }

    /// <summary>The room darkens and brightens over half a second.</summary>
    private const float FadeRate = 2f;

    /// <summary>Drawn over the room, at its authored alpha in full darkness.</summary>
    public SpriteRenderer? darknessRect;
    public Color dropShadowMaxLight = EntitySystem.Movers.FloorTarget.DROP_SHADOW_COLOR;
    public Color dropShadowMinLight = new(0.45f, 0.5f, 0.7f, 1f);

    private float _darknessAlpha;

    private static SceneLight Light => WorldState.Current.Light;

    public static AmbientState CurrentState
    {
        get => Light.State;
        set => Light.State = value;
    }

    /// <summary>0 in full light, 1 in full darkness.</summary>
    public static float SceneDarkness
    {
        get => Light.Darkness;
        set => Light.Darkness = value;
    }

    /// <summary>The scene's manager, if it has one.</summary>
    public static LightManager? Instance => Light.Manager is { IsAlive: true } manager ? manager : null;

    public static Color DropShadowColor => GetDropShadowColor();

    /// <summary>Raised whenever the shadow colour changes: while the room darkens or brightens, and when a scene's light comes or goes.</summary>
    public static event Action? OnShadowColorChanged
    {
        add => Light.ShadowColorChanged += value;
        remove => Light.ShadowColorChanged -= value;
    }

    public static void RegisterLightSource(LightSource lightSource) => Light.Sources.TryAdd(lightSource.Object.InstanceId, lightSource);

    public static void RemoveLightSource(LightSource lightSource) => Light.Sources.Remove(lightSource.Object.InstanceId);

    public static bool IsRegistered(LightSource lightSource) => Light.Sources.ContainsKey(lightSource.Object.InstanceId);

    /// <summary>Records the state; the light sources glow exactly by night.</summary>
    public static void SetLightAmbientState(AmbientState state)
    {
        CurrentState = state;
        foreach (var source in Light.Sources.Values) source.SetRendererEnabled(state == AmbientState.Night);
    }

    /// <summary>
    /// The shadow colour between full light and full darkness. A scene without a manager has the game's own shadow
    /// colour: the manager of a scene left behind says nothing about this one.
    /// </summary>
    public static Color GetDropShadowColor()
    {
        if (Instance is not { } manager) return EntitySystem.Movers.FloorTarget.DROP_SHADOW_COLOR;
        var d = Math.Clamp(SceneDarkness, 0f, 1f);
        var a = manager.dropShadowMaxLight;
        var b = manager.dropShadowMinLight;
        return new Color(a.R + (b.R - a.R) * d, a.G + (b.G - a.G) * d, a.B + (b.B - a.B) * d, a.A + (b.A - a.A) * d);
    }

    /// <summary>A scene opens by day: the night of a scene left behind stays there.</summary>
    protected override void OnCreated()
    {
        Light.Manager = this;
        CurrentState = AmbientState.Day;
        SceneDarkness = 0f;
        if (darknessRect != null) _darknessAlpha = darknessRect.Color.A;
        ShowDarkness();
    }

    protected override void OnDestroyed()
    {
        var light = Light;
        if (light.Manager != this) return;
        light.Manager = null;
        light.RaiseShadowColorChanged();
    }

    protected override void OnUpdate()
    {
        var target = CurrentState == AmbientState.Night ? 1f : 0f;
        if (SceneDarkness == target) return;
        var step = FadeRate * World.Time.DeltaTime;
        SceneDarkness = SceneDarkness < target ? MathF.Min(SceneDarkness + step, target) : MathF.Max(SceneDarkness - step, target);
        ShowDarkness();
    }

    private void ShowDarkness()
    {
        Light.RaiseShadowColorChanged();
        if (darknessRect == null) return;
        var d = Math.Clamp(SceneDarkness, 0f, 1f);
        darknessRect.Enabled = d > 0f;
        darknessRect.Color = darknessRect.Color with { A = _darknessAlpha * d };
    }
}
