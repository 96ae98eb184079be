using Engine.SceneGraph;

namespace Code;

/// <summary>The start screen's title logo for one language.</summary>
[Serializable]
public sealed class LogoContainer
{
    /// <summary>Two-letter code of the language the logo is for.</summary>
    public string Language = "";
    public SceneObject? Logo;
}
