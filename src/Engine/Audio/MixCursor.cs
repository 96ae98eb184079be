using System.Runtime.CompilerServices;

namespace Engine.Audio;

/// <summary>
/// Where a voice's mix stands: its read position, its gliding pitch and gains, and the head of its analysis ring.
/// The channel keeps one between blocks; the block resampler and the frame-by-frame loop move the same one on.
/// </summary>
internal struct MixCursor
{
    public double Pos;
    public float Pitch, GainL, GainR;
    public long Head;

    /// <summary>The gains one frame on towards their targets, by the smoothing <paramref name="k"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void GlideGains(float targetL, float targetR, float k)
    {
        GainL += (targetL - GainL) * k;
        GainR += (targetR - GainR) * k;
    }

    /// <summary>The pitch one frame on towards its target; returns how far the read position moves with it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double GlidePitch(float targetPitch, float k, double step)
    {
        Pitch += (targetPitch - Pitch) * k;
        return Pitch * step;
    }

    /// <summary>
    /// One frame on: the pitch glides, the position advances by it and wraps at a loop's seam. False when a clip
    /// that does not loop has reached its end (the position is then past it).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Step(float targetPitch, float k, double step, double length, bool looping) =>
        MoveBy(GlidePitch(targetPitch, k, step), length, looping);

    /// <summary>The position moved by <paramref name="advance"/>, wrapping at a loop's seam; false at the end of a clip that does not loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool MoveBy(double advance, double length, bool looping)
    {
        Pos += advance;
        if (Pos < length) return true;
        if (!looping) return false;
        Pos %= length;
        return true;
    }
}
