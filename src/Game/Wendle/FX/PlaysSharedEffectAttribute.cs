namespace Wendle.FX;

/// <summary>
/// Marks a component that plays an effect of the <see cref="ParticleLibrary"/> (named by its field there), so the
/// content check can name the component when there is no library to play it from. <see cref="UnlessSet"/> names a
/// field of the component's own that, when authored, is played instead.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class PlaysSharedEffectAttribute(string effect) : Attribute
{
    public string Effect => effect;

    public string? UnlessSet { get; init; }
}
