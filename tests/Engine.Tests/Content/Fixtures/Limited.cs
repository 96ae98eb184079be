using Engine.Content;
using Engine.SceneGraph;

namespace Engine.Tests.Content.Fixtures;

/// <summary>A component with a rule its field type cannot say: 0 is not a limit.</summary>
public sealed class Limited : Component, IContentChecked
{
    public int Limit = -1;

    public void CheckContent(List<string> problems)
    {
        if (Limit == 0) problems.Add("a limit of 0 refuses everything; write -1 for no limit");
    }
}
