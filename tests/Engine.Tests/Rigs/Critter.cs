/*
 * Builds a world that holds the critter rig instantiated from its content template, an installed
 * renderer and an orthographic camera, so that a test can pose, step and draw the rig. The
 * skeleton and animator are looked up on the root at each access, and bones and targets by name,
 * where an unknown name throws. The caller owns the whole set and releases it through Dispose.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Skeleton;
using Engine.Tests.Rendering;

namespace Engine.Tests.Rigs;

/// <summary>The sample critter rig from the repository's content, with a renderer and a camera on it.</summary>
internal sealed class Critter : IDisposable
{
    public Critter()
    {
        World = new World();
        Renderer = SceneRenderer.Install(World, RepositoryPaths.Content);
        var camera = new SceneObject(World, "Camera", null);
        Camera = camera.AddComponent<Camera>();
        Camera.OrthographicSize = 3f;
        Camera.BackgroundColor = new Color(0.99f, 0.94f, 0.85f);
        var library = new ContentLibrary(RepositoryPaths.Content);
        Root = library.GetTemplate("Rigs/Critter/Critter").Instantiate(World);
    }

    public World World { get; }
    public SceneRenderer Renderer { get; }
    public Camera Camera { get; }
    public SceneObject Root { get; }
    public Skeleton.Skeleton Skeleton => Root.GetComponent<Skeleton.Skeleton>()!;
    public Animator Animator => Root.GetComponent<Animator>()!;

    public Transform Bone(string name) => Skeleton.FindBone(name) ?? throw new ArgumentException($"The critter has no bone '{name}'.");
    /// <summary>An IK target: the first child of the solver's object.</summary>
    public Transform Target(string name)
    {
        foreach (var solver in Root.Transform.Find("Solvers")!.Children)
            if (solver.GetChild(0).Object.Name == name) return solver.GetChild(0);
        throw new ArgumentException($"The critter has no target '{name}'.");
    }

    /// <summary>
    /// The offset is in the space of the target's parent and adds to where the target stands, so
    /// repeated calls accumulate; z stays as it was.
    /// </summary>
    public void MoveTarget(string name, Vector2 by) => Target(name).LocalPosition += new Vector3(by, 0f);

    public void Dispose()
    {
        // The art goes last, after the renderer and the world that use it, so Renderer.Art must
        // stay readable once the renderer is disposed.
        Renderer.Dispose();
        World.Dispose();
        Renderer.Art.Dispose();
    }
}
