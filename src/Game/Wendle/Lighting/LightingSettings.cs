using Engine.SceneGraph;

namespace Wendle.Lighting;

/// <summary>A scene's day-night switch: it shows the night light by night and tells the scene's light the state.</summary>
public sealed class LightingSettings : BaseWendleBehaviour
{
    public bool isNight;
    public SceneObject? nightLight;

    public void ToggleDayNight()
    {
        nightLight?.SetActive(!isNight);
        isNight = !isNight;
        LightManager.SetLightAmbientState(isNight ? LightManager.AmbientState.Night : LightManager.AmbientState.Day);
    }
}
