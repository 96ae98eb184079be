/*
 * Checks how FXParams change a spawned effect and how PlayParticles passes its own settings on.
 * The tests share one JSON template, Puff, whose emitters start from different alphas, colour
 * modes, scales and rotations, so an overwritten value can be told from a kept one. The Glow child
 * carries IgnoreFxParams and serves as the control: its own fields must come through each change.
 * Each test registers the template in its EffectWorld, spawns it and reads the emitters back
 * without running a frame.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Particles;
using Wendle.FX;

namespace Game.Tests.FX;

public sealed class FxParamsTests : IDisposable
{
    /// <summary>A puff whose two emitters have their own alphas, and a third marked to keep its settings.</summary>
    private const string Puff = """
        {
          "name": "Puff",
          "components": [ { "type": "ParticleEmitter", "fields": { "StartColor": { "Color": "#FFFFFF80" }, "Bursts": [ { "Count": 2 } ] } } ],
          "children": [
            { "name": "Stars", "position": [0.5, 0], "components": [ { "type": "ParticleEmitter", "fields": {
              "StartColor": { "Mode": "RandomBetween", "Color": "#FFD040FF", "OtherColor": "#FF80C0FF" } } } ] },
            { "name": "Glow", "scale": 0.5, "rotation": 10, "components": [
              { "type": "ParticleEmitter", "fields": { "StartColor": { "Color": "#FFF0C040" } } }, { "type": "IgnoreFxParams" } ] }
          ]
        }
        """;

    private readonly EffectWorld fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Looks the child up by name under the root; a wrong name or a child without an emitter fails
    /// the test with a null reference.
    /// </summary>
    private static ParticleEmitter Child(ParticleEmitter root, string name) =>
        root.Transform.Find(name)!.Object.GetComponent<ParticleEmitter>()!;

    /// <summary>
    /// With SetAlpha off, the root keeps hex 80, which is 128/255 or about 0.5, and Stars keeps FF,
    /// which is 1. With it on, both take the tint's 0.3.
    /// </summary>
    public static TheoryData<string, bool, float, float> ColourCases => new()
    {
        // case, alpha set too, root's alpha after, stars' alpha after
        { "each emitter keeps its own alpha", false, 128 / 255f, 1f },
        { "the given alpha goes to every emitter", true, 0.3f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(ColourCases))]
    public void AColourReplacesEveryStartColourButTheIgnoredOne(string name, bool setAlpha, float rootAlpha, float starsAlpha)
    {
        var tint = new Color(0.2f, 0.6f, 0.3f, 0.3f);
        var effect = WendleFX.SpawnInFront(fx.Template("Puff", Puff), Vector2.Zero,
            new WendleFX.FXParams { SetColor = true, SetAlpha = setAlpha, Color = tint });
        var stars = Child(effect, "Stars").StartColor;
        Assert.True(ParticleValueMode.Constant == stars.Mode, $"{name}: the random colour should become one colour");
        Assert.Equal(tint.WithAlpha(rootAlpha), effect.StartColor.Color);
        Assert.Equal(tint.WithAlpha(starsAlpha), stars.Color);
        // Glow still has its authored #FFF0C040: F0 is 240, C0 is 192 and 40 is 64.
        Assert.Equal(new Color(1f, 240 / 255f, 192 / 255f, 64 / 255f), Child(effect, "Glow").StartColor.Color);
    }

    [Fact]
    public void ScaleAndRotationGoToEveryEmitterObjectButTheIgnoredOne()
    {
        var effect = WendleFX.SpawnInFront(fx.Template("Puff", Puff), new Vector2(1f, 1f),
            new WendleFX.FXParams { SetScale = true, ScaleMod = 0.5f, SetRotation = true, Rotation = 30f });
        var stars = Child(effect, "Stars");
        var glow = Child(effect, "Glow");
        // Both the root and Stars get a local scale of 0.5, so Stars ends at 0.5 x 0.5 = 0.25 in
        // the world.
        Assert.Equal(new Vector3(0.5f), effect.Transform.LocalScale);
        Assert.Equal(new Vector3(0.5f), stars.Transform.LocalScale);
        // Nested scales multiply; the rotation is the world's, whatever the parent's.
        Assert.Equal(0.25f, stars.Transform.LossyScale.X, 4);
        Assert.Equal(30f, effect.Transform.Angle, 3);
        Assert.Equal(30f, stars.Transform.Angle, 3);
        // Glow's local scale of 0.5 is the authored one, not the parameter. Its own 10 degrees are
        // kept too, but it still hangs under the root turned to 30, hence 40 in the world.
        Assert.Equal(0.5f, glow.Transform.LocalScale.X, 4);
        Assert.Equal(40f, glow.Transform.Angle, 3);
    }

    [Fact]
    public void WithoutParametersTheTemplatesValuesStay()
    {
        var effect = WendleFX.SpawnInFront(fx.Template("Puff", Puff), Vector2.Zero);
        Assert.Equal(ParticleValueMode.RandomBetween, Child(effect, "Stars").StartColor.Mode);
        Assert.Equal(128 / 255f, effect.StartColor.Color.A, 4);
        Assert.Equal(Vector3.One, effect.Transform.LocalScale);
    }

    [Fact]
    public void PlayParticlesTintsItsEffectInFrontOfItsEntityKeepingTheAlpha()
    {
        // The player sits on a child object of the teddy, so the effect has to find its entity,
        // and with it the sorting node, through the parent.
        var player = new Engine.SceneGraph.SceneObject(fx.Play.World, "Mouth", fx.Teddy.Transform).AddComponent<PlayParticles>();
        player.ParticlesPrefab = fx.Template("Puff", Puff);
        player.SetColor = true;
        player.Color = new Color(0.8f, 0.4f, 0.1f, 1f);
        player.Play();
        var entry = Assert.Single(WendleFX.Instance!.ActiveInFrontParticles);
        Assert.Same(fx.Teddy.GetSortingNode(), entry.SortingNode);
        // The tint's alpha of 1 is not applied: red, green and blue change while the template's
        // 128/255 stays.
        Assert.Equal(new Color(0.8f, 0.4f, 0.1f, 128 / 255f), entry.System.StartColor.Color);

        // With SpawnInFront set, the effect goes to the free-standing list instead of the teddy's.
        // The first effect is on the other list, so Single still holds.
        player.SpawnInFront = true;
        player.SetColor = false;
        player.Play();
        Assert.Equal(128 / 255f, Assert.Single(WendleFX.Instance!.ActiveStaticParticles).System.StartColor.Color.A, 4);
    }
}
