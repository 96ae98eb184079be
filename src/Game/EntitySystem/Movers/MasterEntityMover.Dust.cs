using System.Numerics;
using Engine.Maths;
using Wendle.FX;

namespace EntitySystem.Movers;

/// <summary>The dust a flight raises behind the entity: a puff at each good floor bounce, a cloud where it lands.</summary>
public sealed partial class MasterEntityMover
{
    private const float LandDustMinWidth = 0.6f;
    private const float LandDustMaxBounciness = 0.01f;
    private const float LandDustFullFall = 9f;
    private const float BounceDustMinImpact = 0.075f;
    private const float BounceDustGap = 0.3f;
    private const float BounceDustMaxWidth = 0.4f;

    private float EntityWidth => _master!.GetEntityBounds(false).Size.X;

    /// <summary>Dust behind a wide entity that did not bounce: the longer the fall, the thicker (under about a unit, none to see).</summary>
    private void RaiseLandDust(float floorY)
    {
        var width = EntityWidth;
        if (width <= LandDustMinWidth || floorBounciness >= LandDustMaxBounciness) return;
        if (ParticleLibrary.Find()?.LandDust is not { } dust) return;
        var fall = MathF.Abs(_flight.HighestThrownYPos - floorY);
        var alpha = Clamp01(fall / LandDustFullFall) * 0.45f - 0.05f;
        WendleFX.SpawnBehindOfEntity(dust, new Vector2(_master!.Transform.Position.X, floorY), _master, false, new WendleFX.FXParams
        {
            SetColor = true, SetAlpha = true, Color = new Color(1f, 1f, 1f, alpha),
            SetScale = true, ScaleMod = MathF.Min(0.7f * width, 1.25f),
        });
    }

    /// <summary>A small puff behind the entity at a floor bounce from an arc over 0.3 units high, not twice within 0.3 s.</summary>
    private void RaiseBounceDust(float x, float impact, float previousBounce)
    {
        if (impact <= BounceDustMinImpact || World.Time.Time - previousBounce <= BounceDustGap) return;
        if (ParticleLibrary.Find()?.FloorBounce is not { } puff) return;
        var m = MathF.Min(EntityWidth, BounceDustMaxWidth);
        WendleFX.SpawnBehindOfEntity(puff, new Vector2(x, floorTarget.GetPosition().Y), _master!, false, new WendleFX.FXParams
        {
            SetScale = true, ScaleMod = World.Random.Range(m / 1.5f, m / 1.1f),
        });
    }
}
