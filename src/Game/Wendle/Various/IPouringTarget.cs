using System.Numerics;
using Engine.Rendering;
using EntitySystem;

namespace Wendle.Various;

/// <summary>
/// Anything a source pours into. A source calls <see cref="Fill"/> once per frame while it pours; the target
/// takes what it can and always reports the rest as <c>spillOver</c> (0 when it took everything).
/// </summary>
public interface IPouringTarget
{
    void Fill(Liquid liquidToAdd, float volumeToTryFill, out float spillOver);

    /// <summary>Where a stream from <paramref name="xPosition"/> should end; <paramref name="leftArea"/> when the x is more than <paramref name="leway"/> outside the target.</summary>
    Vector2 GetBestFillPosition(float xPosition, float leway, out bool leftArea);

    MasterEntity? MasterEntity();

    /// <summary>The stream is drawn in front of this group.</summary>
    SortingGroup? SortingGroup();
}
