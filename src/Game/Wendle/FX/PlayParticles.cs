using Engine.Content;
using Engine.Maths;

namespace Wendle.FX;

/// <summary>Fires one authored effect at its own position: free-standing, or in front of its entity.</summary>
public sealed class PlayParticles : BaseWendleBehaviour
{
    public SceneTemplate? ParticlesPrefab;
    public bool SpawnInFront;
    /// <summary>Tint the effect with <see cref="Color"/>; each emitter keeps its own alpha.</summary>
    public bool SetColor;
    public Color Color = Color.White;

    public void Play()
    {
        var position = Transform.Position2D;
        var parameters = SetColor ? new WendleFX.FXParams { SetColor = true, Color = Color } : null;
        if (SpawnInFront)
        {
            WendleFX.SpawnInFront(ParticlesPrefab!, position, parameters);
            return;
        }
        var entity = Master ?? throw new InvalidOperationException($"PlayParticles on '{Name}' is in no entity; set SpawnInFront to play it free-standing.");
        WendleFX.SpawnInFrontOfEntity(ParticlesPrefab!, position, entity, childToMaster: false, parameters);
    }
}
