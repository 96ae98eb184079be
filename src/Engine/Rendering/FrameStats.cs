namespace Engine.Rendering;

/// <summary>Counts of the last frame drawn, for the developer overlay, tests and benchmarks.</summary>
public sealed class FrameStats
{
    /// <summary>Renderers drawn (after culling).</summary>
    public int DrawCalls { get; internal set; }
    /// <summary>Runs of consecutive draws that share one material effect; a plain draw is a run of its own.</summary>
    public int Batches { get; internal set; }
    /// <summary>Offscreen layers opened for masking.</summary>
    public int MaskLayers { get; internal set; }
    /// <summary>Renderers skipped because they lie outside the view.</summary>
    public int Culled { get; internal set; }
    /// <summary>Renderers at rest drawn as part of the kept layer rather than one by one.</summary>
    public int FromStaticLayer { get; internal set; }

    internal void Reset()
    {
        DrawCalls = 0;
        Batches = 0;
        MaskLayers = 0;
        Culled = 0;
        FromStaticLayer = 0;
    }
}
