namespace Wendle.Components;

/// <summary>Something that makes a standing character taller, such as the shoes it wears.</summary>
public interface IHeightManager
{
    float GetAdditionalHeight();
}
