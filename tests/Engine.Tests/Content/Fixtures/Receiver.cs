/*
 * Offers methods taking no argument, a float, a string, an enum or an int, each leaving its own
 * wording in Heard.
 */
using Engine.SceneGraph;

namespace Engine.Tests.Content.Fixtures;

/// <summary>Target of content events: records what it was told.</summary>
public sealed class Receiver : Component
{
    public List<string> Heard { get; } = new();

    public void Ping() => Heard.Add("ping");
    public void SetAmount(float amount) => Heard.Add($"amount {amount}");
    /// <summary>
    /// Shares its name with the float overload; "text" tells them apart.
    /// </summary>
    public void SetAmount(string amount) => Heard.Add($"amount text {amount}");
    public void Say(string text) => Heard.Add($"say {text}");
    public void Feel(ProbeMood mood) => Heard.Add($"feel {mood}");
    public void Count(int times) => Heard.Add($"count {times}");
}
