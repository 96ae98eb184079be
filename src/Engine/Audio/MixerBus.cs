namespace Engine.Audio;

/// <summary>The mixer-side state of one group: its sum buffers, its smoothed gain and its filter.</summary>
internal sealed class MixerBus
{
    public MixerBus(int parent, bool hasLowpass, int blockFrames, float smoothing)
    {
        Parent = parent;
        Left = new float[blockFrames];
        Right = new float[blockFrames];
        Filter = hasLowpass ? new LowpassFilter(AudioEngine.SampleRate, 0.01) : null;
        Smoothing = smoothing;
    }

    /// <summary>Index of the parent bus; -1 for the master.</summary>
    public int Parent { get; }
    public float[] Left { get; }
    public float[] Right { get; }
    public LowpassFilter? Filter { get; }
    public float Gain { get; set; } = 1f;
    public float TargetGain { get; set; } = 1f;
    private float Smoothing { get; }

    public void Clear(int frames)
    {
        Array.Clear(Left, 0, frames);
        Array.Clear(Right, 0, frames);
    }

    /// <summary>Filters and scales the summed block in place.</summary>
    public void Process(int frames)
    {
        var left = Left.AsSpan(0, frames);
        var right = Right.AsSpan(0, frames);
        Filter?.Process(left, right);
        var g = Gain;
        var target = TargetGain;
        if (g == target)
        {
            if (g == 1f) return;
            for (var i = 0; i < frames; i++) { left[i] *= g; right[i] *= g; }
            return;
        }
        for (var i = 0; i < frames; i++)
        {
            g += (target - g) * Smoothing;
            left[i] *= g;
            right[i] *= g;
        }
        if (Math.Abs(g - target) < 1e-5f) g = target;
        Gain = g;
    }
}
