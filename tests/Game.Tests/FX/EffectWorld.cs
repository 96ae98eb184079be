using System.Numerics;
using Engine.Content;
using Engine.Maths;
using Engine.Particles;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.FX;
using Wendle.Startup;

namespace Game.Tests.FX;

/// <summary>
/// A play world that draws: a floor, a teddy standing on it with its picture, the game's content for the
/// shared effects and a scratch content folder for effects a test writes itself.
/// </summary>
public sealed class EffectWorld : IDisposable
{
    public readonly PlayWorld Play = new(draws: true);
    public readonly DraggableMasterEntity Teddy;
    private string? scratchRoot;
    private ContentLibrary? scratch;

    public EffectWorld()
    {
        Play.Camera.BackgroundColor = new Color(0.99f, 0.95f, 0.86f);
        Play.Camera.OrthographicSize = 2.5f;
        Play.Floor(-1f);
        Teddy = Play.Item("teddy", new Vector2(0f, -1f), new Vector2(1.6f, 1.8f), 1);
        var picture = new SceneObject(Play.World, "Picture", Teddy.GraphicsParent);
        picture.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        picture.AddComponent<SpriteRenderer>().Sprite = Renderer.Art.CreateSprite("Art/Items/teddy.svg", new Vector2(0.5f, 0.5f), 0.01f);
        Play.Frame(2);
    }

    public SceneRenderer Renderer => Play.Game.Renderer!;

    public static ParticleLibrary Library => ParticleLibrary.Instance;

    /// <summary>Pins the pattern of every emitter of an effect, so frames can be compared.</summary>
    public static ParticleEmitter Seeded(ParticleEmitter effect, int seed = 5)
    {
        var emitters = new List<ParticleEmitter>();
        effect.Object.GetComponentsInChildren(emitters);
        foreach (var e in emitters) e.Random = new RandomSource(seed++);
        return effect;
    }

    /// <summary>A template written into the scratch content folder, read with the game's component types.</summary>
    public SceneTemplate Template(string name, string json) => Scratch("Templates/" + name + ".template.json", json).GetTemplate("Templates/" + name);

    /// <summary>A single data asset written into the scratch content folder; the library is returned for checking it.</summary>
    public ContentLibrary Asset(string name, string json) => Scratch("SingletonAssets/" + name + ".asset.json", json);

    private ContentLibrary Scratch(string path, string json)
    {
        scratchRoot ??= Directory.CreateTempSubdirectory("wendle-fx-").FullName;
        var file = Path.Combine(scratchRoot, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        if (scratch == null)
        {
            scratch = GameWorld.CreateLibrary(scratchRoot);
            scratch.Types.AddAssembly(typeof(EffectWorld).Assembly);
        }
        return scratch;
    }

    public void Frame(int count = 1) => Play.Frame(count);

    public SkiaSharp.SKBitmap Draw() => Renderer.RenderToBitmap(640, 360);

    public void Dispose()
    {
        Play.Dispose();
        if (scratchRoot != null) Directory.Delete(scratchRoot, recursive: true);
    }
}
