using Engine.SceneGraph;

namespace Wendle.Various;

/// <summary>Shows its object only in the build for one store; elsewhere it switches itself off as it appears.</summary>
public class ShowOnlyOnPlatform : Component
{
    public enum Platform
    {
        iOS = 0,
        GooglePlay = 1,
    }

    /// <summary>The store this build is for; a desktop build is for neither, so such objects stay hidden there.</summary>
    public static readonly Platform? BuildPlatform = null;

    public Platform Target;

    protected override void OnCreated()
    {
        if (BuildPlatform != Target) Object.SetActive(false);
    }
}
