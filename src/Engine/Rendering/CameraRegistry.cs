/*
 * Keeps a world's cameras as a system that For creates on first use; cameras add and remove
 * themselves as they are enabled, disabled or destroyed, and Main scans them in that order.
 */
using Engine.SceneGraph;

namespace Engine.Rendering;

/// <summary>The enabled cameras of one world, in the order they were enabled.</summary>
internal sealed class CameraRegistry
{
    private readonly List<Camera> cameras = new();

    public static CameraRegistry For(World world) => world.GetSystem<CameraRegistry>() ?? world.AddSystem(new CameraRegistry());

    public Camera? Main
    {
        get
        {
            Camera? fallback = null;
            foreach (var camera in cameras)
            {
                if (!camera.IsActiveAndEnabled) continue;
                if (camera.IsMain) return camera;
                fallback ??= camera;
            }
            return fallback;
        }
    }

    public void Add(Camera camera)
    {
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    /// <summary>
    /// Removing an absent camera does nothing, so disabling and then destroying one is harmless.
    /// </summary>
    public void Remove(Camera camera) => cameras.Remove(camera);
}
