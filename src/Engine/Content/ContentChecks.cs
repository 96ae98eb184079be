/*
 * Collects the messages a target's own check gives and reports each at the target's node, prefixed
 * with its type name. An exception counts as one more message, so a throwing check fails only its
 * own target.
 */
namespace Engine.Content;

/// <summary>Runs <see cref="IContentChecked"/> on a freshly bound component or asset.</summary>
internal static class ContentChecks
{
    public static bool Run(object target, ContentNode at, ContentProblems problems)
    {
        if (target is not IContentChecked checkable) return true;
        var found = new List<string>();
        try
        {
            checkable.CheckContent(found);
        }
        catch (Exception e)
        {
            found.Add($"its check threw {e.GetType().Name}: {e.Message}");
        }
        foreach (var message in found) problems.Add(at, $"{target.GetType().Name}: {message}");
        return found.Count == 0;
    }
}
