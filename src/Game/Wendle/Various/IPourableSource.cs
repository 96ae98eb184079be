namespace Wendle.Various;

/// <summary>A source whose stream can be handed a new target it found below itself; the source decides whether to switch.</summary>
public interface IPourableSource
{
    void UpdateTarget(IPouringTarget target);
}
