/*
 * Checks that a particle collision runs the event authored on ParticleCollisionListener, once for
 * each particle. HitCounter is the event's target and counts the calls.
 */
using System.Numerics;
using Engine.SceneGraph;
using Wendle.FX;

namespace Game.Tests.FX;

public sealed class ParticleCollisionListenerTests : IDisposable
{
    /// <summary>
    /// The template's JSON names this component and its Count method, so renaming either here means
    /// changing the text there.
    /// </summary>
    public sealed class HitCounter : Component
    {
        public int Hits;
        public void Count() => Hits++;
    }

    private readonly EffectWorld fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void EachParticleHitRunsTheAuthoredEventOnce()
    {
        // Two drops side by side fall two units onto the floor and end where they hit.
        var drops = fx.Template("Drops", """
            {
              "name": "Drops", "id": "drops",
              "components": [
                { "type": "ParticleEmitter", "fields": {
                  "Duration": 0.1, "StartSpeed": { "Min": 0 }, "Gravity": 10, "Lifetime": { "Min": 5 },
                  "Shape": { "Kind": "Edge", "Length": 1 }, "Bursts": [ { "Count": 2 } ],
                  "Collision": { "Enabled": true, "Layers": ["FloorAndSurfaces"], "LifetimeLoss": 1 } } },
                { "type": "ParticleCollisionListener", "fields": { "OnHit": [ { "target": "drops", "component": "HitCounter", "method": "Count" } ] } },
                { "type": "HitCounter" }
              ]
            }
            """);
        var effect = WendleFX.SpawnInFront(drops, new Vector2(4f, 1f));
        // Fetched while the effect lives, since the count is read after it has been destroyed.
        var counter = effect.GetComponent<HitCounter>()!;
        // At 60 frames a second, 30 frames fall 0.5 x 10 x 0.5² = 1.25 units, short of the floor
        // two units down. The hit comes at about 0.63 s, within the next 30.
        fx.Frame(30);
        Assert.Equal(0, counter.Hits);
        fx.Frame(30);
        Assert.Equal(2, counter.Hits);
        Assert.False(effect.IsAlive);
    }
}
