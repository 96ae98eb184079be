/*
 * Turns a content array into a ColorGradient, checking each pair's form and time before building,
 * and naming the failing key by its index in the exceptions thrown here.
 */
using Engine.Content;
using Engine.Maths;

namespace Engine.Particles;

/// <summary>Reads a gradient from content: a list of <c>[time, colour]</c> pairs, times 0..1.</summary>
public sealed class ColorGradientResolver : IContentResolver<ColorGradient>
{
    public ColorGradient Resolve(ContentLibrary content, ContentNode value)
    {
        // An empty list is refused here, although ColorGradient itself accepts no keys and then
        // evaluates to white.
        if (value.Kind != ContentNodeKind.Array || value.Items.Count == 0)
            throw new ArgumentException("a gradient is a list of [time, colour] pairs, for example [[0, \"#FFFFFFFF\"], [1, \"#FFFFFF00\"]]");
        var keys = new GradientKey[value.Items.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            var pair = value.Items[i];
            if (pair.Kind != ContentNodeKind.Array || pair.Items.Count != 2)
                throw new ArgumentException($"gradient key {i} must be [time, colour]");
            var time = content.Read<float>(pair.Items[0]);
            if (time is < 0f or > 1f) throw new ArgumentException($"gradient key {i} has time {time}; times run from 0 to 1");
            keys[i] = new GradientKey(time, content.Read<Color>(pair.Items[1]));
        }
        // Pairs may be written in any order, since the constructor sorts its own copy by time.
        return new ColorGradient(keys);
    }
}
