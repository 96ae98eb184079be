using System.Reflection;
using Engine.Content;

namespace Wendle.FX;

/// <summary>
/// The shared effects come from one particle library, and content without one plays none of them without a word
/// at play. So each component a scene or template names that would play one is named, with the effects; a
/// library that is there names its own missing effects, and content that plays none needs no library.
/// </summary>
public sealed class SharedEffectsCheck : IContentCheck
{
    public void Check(ContentCheckRun run)
    {
        try
        {
            if (run.Library.LoadAllAssets(typeof(ParticleLibrary), ContentPaths.SingletonFolder).Count > 0) return;
        }
        catch (ContentException)
        {
            return; // a library that does not load is named by the data asset check
        }
        foreach (var file in run.Files(ContentPaths.SceneSuffix).Concat(run.Files(ContentPaths.TemplateSuffix)))
        {
            foreach (var (type, at) in run.ComponentsNamedIn(file))
            {
                var effects = EffectsPlayed(type, at.Get("fields"));
                if (effects.Count == 0) continue;
                var them = effects.Count == 1 ? $"effect {effects[0]}" : $"effects {string.Join(", ", effects)}";
                run.Problems.Add(at.Get("type")!, $"{type.Name} plays the shared {them}, and there is no {nameof(ParticleLibrary)} in {ContentPaths.SingletonFolder}/ to play {(effects.Count == 1 ? "it" : "them")} from");
            }
        }
    }

    private static List<string> EffectsPlayed(Type type, ContentNode? fields) =>
        type.GetCustomAttributes<PlaysSharedEffectAttribute>(inherit: true)
            .Where(a => a.UnlessSet == null || fields?.Get(a.UnlessSet) is null or { Kind: ContentNodeKind.Null })
            .Select(a => a.Effect)
            .Order(StringComparer.Ordinal)
            .ToList();
}
