/*
 * Takes particle effects from JSON template to running emitters and checks the limits on their
 * settings. The content tests write a template into a temporary folder, then either instantiate it
 * through the library or run ContentChecker over it and search the messages. Limits are covered
 * twice: content beyond them is reported by name, while an emitter set up in code is held to them
 * as it runs.
 */
using Engine.Content;
using Engine.Maths;
using Engine.Particles;
using Engine.SceneGraph;
using Engine.Tests.Content.Fixtures;

namespace Engine.Tests.Particles;

public class EffectTemplateTests
{
    /// <summary>
    /// A parent emitter with one child emitter. The parent's alpha byte of 80 hex is 128 / 255,
    /// which the colour test expects to survive a recolouring, and its seed makes the copies
    /// comparable.
    /// </summary>
    private const string Puff = """
        {
          "name": "Puff",
          "components": [
            { "type": "ParticleEmitter", "fields": {
              "Duration": 0.5, "MaxParticles": 20, "Seed": 11,
              "Lifetime": { "Mode": "RandomBetween", "Min": 0.4, "Max": 0.8 },
              "StartColor": { "Color": "#F0E0C880" },
              "Bursts": [ { "Time": 0, "Count": 6, "MaxCount": 9 } ],
              "Shape": { "Kind": "Circle", "Radius": 0.3 },
              "SizeOverLife": [[0, 0.5], [1, 1.2]],
              "ColorOverLife": [[0, "#FFFFFFFF"], [1, "#FFFFFF00"]]
            } }
          ],
          "children": [
            { "name": "Sparkles", "components": [ { "type": "ParticleEmitter", "fields": {
              "Duration": 0.5, "StartColor": { "Color": "#FFD84040" }, "Bursts": [ { "Count": 3 } ] } } ] }
          ]
        }
        """;

    /// <summary>
    /// Two copies come from one template, so a change to the first that shows up in the second
    /// means they share a settings object.
    /// </summary>
    [Fact]
    public void AnEffectIsATemplateOfEmittersAndEachCopyOwnsItsSettings()
    {
        using var folder = new ContentFolder().Write("Templates/Puff.template.json", Puff);
        using var world = new World();
        var template = folder.Library.GetTemplate("Templates/Puff");
        var first = template.Instantiate(world).GetComponent<ParticleEmitter>()!;
        var second = template.Instantiate(world).GetComponent<ParticleEmitter>()!;

        Assert.Equal(EmitterShapeKind.Circle, first.Shape.Kind);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), first.ColorOverLife!.Evaluate(1f));
        // Halfway along the line from 0.5 to 1.2 lies 0.85.
        Assert.Equal(0.85f, first.SizeOverLife!.Evaluate(0.5f), 2);

        first.SetStartColor(new Color(0.2f, 0.4f, 0.6f), keepAlpha: true);
        // With keepAlpha the new colour's own alpha is ignored and the 128 / 255 from the template
        // stays.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 128 / 255f), first.StartColor.Color);
        Assert.Equal(new Color(240 / 255f, 224 / 255f, 200 / 255f, 128 / 255f), second.StartColor.Color);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The call above has already paid any first-use cost, so this one measures recolouring
        // alone, which must not allocate.
        first.SetStartColor(new Color(0.3f, 0.4f, 0.6f), keepAlpha: true);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(0.3f, first.StartColor.Color.R);
        Assert.Equal(240 / 255f, second.StartColor.Color.R);

        world.Step(0.1f);
        // The burst at time 0 emits 6 to 9 particles. The shortest lifetime is 0.4 s, so none has
        // died after 0.1 s and the count is still what was emitted.
        Assert.InRange(first.ParticleCount, 6, 9);
        Assert.Equal(3, first.Transform.GetChild(0).Object.GetComponent<ParticleEmitter>()!.ParticleCount);
        // A seed in the content pins the pattern of every copy.
        Assert.Equal(first.ParticleCount, second.ParticleCount);
    }

    /// <summary>
    /// Both faults sit in one emitter, so the check has to go on after the first problem and report
    /// the second too. A burst time must be below the duration: 0.5 in a run of 0.5 s is already
    /// outside.
    /// </summary>
    [Fact]
    public void AnEmitterRefusesSettingsThatCannotRun()
    {
        using var folder = new ContentFolder().Write("Templates/Broken.template.json", """
            { "components": [ { "type": "ParticleEmitter", "fields": {
              "Duration": 0.5, "Bursts": [ { "Time": 0.5, "Count": 3 } ], "Space": "Local", "Collision": { "Enabled": true } } } ] }
            """);
        var problems = ContentChecker.CheckAll(folder.Library).Select(p => p.Message).ToList();
        Assert.Contains(problems, m => m.Contains("a burst at 0.5 s lies outside the duration"));
        Assert.Contains(problems, m => m.Contains("collisions need a world-space emitter"));
    }

    /// <summary>Numbers no effect needs, which would eat the memory or freeze a frame, are named by the check.</summary>
    [Theory]
    [InlineData("\"MaxParticles\": 1000000000", "MaxParticles must be at most 10000 (it is 1000000000)")]
    [InlineData("\"Bursts\": [ { \"Count\": 2000000000 } ]", "a burst at 0 s must emit 0 to 10000 particles (it asks for 2000000000)")]
    [InlineData("\"Bursts\": [ { \"Count\": 1, \"MaxCount\": 2147483647 } ]", "a burst at 0 s must emit 0 to 10000 particles")]
    [InlineData("\"Lifetime\": { \"Min\": 1e30 }", "Lifetime must lie between 0 and 60 (it is 1E+30)")]
    [InlineData("\"StartSize\": { \"Mode\": \"RandomBetween\", \"Min\": 0.1, \"Max\": 1e9 }", "StartSize must lie between 0 and 50")]
    [InlineData("\"StartSpeed\": { \"Mode\": \"OverDuration\", \"Curve\": [[0, 1], [1, 1e30]] }", "StartSpeed must lie between -500 and 500")]
    [InlineData("\"RateOverTime\": 1e30", "RateOverTime must lie between 0 and 10000")]
    public void SettingsBeyondTheLimitsAreNamed(string fields, string message)
    {
        // The doubled dollar sign makes single braces plain JSON and only the doubled ones an
        // insertion. The fields text must therefore be a complete "name": value pair, as it
        // follows a comma.
        var template = $$"""{ "components": [ { "type": "ParticleEmitter", "fields": { "Duration": 1, {{fields}} } } ] }""";
        using var folder = new ContentFolder().Write("Templates/Huge.template.json", template);
        var problems = ContentChecker.CheckAll(folder.Library).Select(p => p.Message).ToList();
        Assert.Contains(problems, m => m.Contains(message));
    }

    /// <summary>
    /// Settings made in code don't pass through the content check, so the emitter itself has to cap
    /// them. The expected count is exactly the limit: the pool fills up but does not grow past it.
    /// </summary>
    [Fact]
    public void AnEmitterGivenSuchNumbersInCodeStaysWithinItsLimits()
    {
        using var world = new World();
        var emitter = new SceneObject(world, "Huge").AddComponent<ParticleEmitter>();
        emitter.MaxParticles = 1_000_000_000;
        emitter.RateOverTime = 1e30f;
        // MaxCount is the largest int there is, so adding anything to it in int arithmetic would
        // wrap to a negative number.
        emitter.Bursts.Add(new ParticleBurst { Count = 1, MaxCount = int.MaxValue });
        emitter.Play();
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.Equal(ParticleEmitter.ParticleLimit, emitter.ParticleCount);
    }
}
