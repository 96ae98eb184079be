namespace Engine.Maths;

/// <summary>
/// An authored float curve: keys joined by cubic Hermite segments, with wrap modes outside the keyed span.
/// The plain shape (<see cref="Keys"/>, <see cref="PreWrap"/>, <see cref="PostWrap"/>) is what content binds to.
/// </summary>
public sealed class KeyedCurve
{
    private static readonly Comparison<CurveKey> ByTime = (a, b) => a.Time.CompareTo(b.Time);
    private CurveKey[] keys = [];

    public KeyedCurve()
    {
    }

    public KeyedCurve(params CurveKey[] keys) => Keys = keys;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static KeyedCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new KeyedCurve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>The keys in time order. Setting copies and sorts them.</summary>
    public CurveKey[] Keys
    {
        get => keys;
        set
        {
            var copy = (CurveKey[])(value ?? []).Clone();
            Array.Sort(copy, ByTime);
            keys = copy;
        }
    }

    public CurveWrap PreWrap { get; set; } = CurveWrap.Clamp;
    public CurveWrap PostWrap { get; set; } = CurveWrap.Clamp;

    public int KeyCount => keys.Length;

    /// <summary>Time of the last key; 0 for an empty curve.</summary>
    public float LastKeyTime => keys.Length == 0 ? 0f : keys[^1].Time;

    /// <summary>The curve's value at <paramref name="time"/>; 0 for an empty curve.</summary>
    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0f;
        if (keys.Length == 1) return keys[0].Value;

        var first = keys[0].Time;
        var last = keys[^1].Time;
        if (time < first) time = Wrap(time, first, last, PreWrap);
        else if (time > last) time = Wrap(time, first, last, PostWrap);

        var i = SegmentIndex(time);
        return Hermite(keys[i], keys[i + 1], time);
    }

    private static float Wrap(float time, float first, float last, CurveWrap mode)
    {
        var span = last - first;
        if (mode == CurveWrap.Clamp || span <= 0f) return Math.Clamp(time, first, last);
        var offset = time - first;
        if (mode == CurveWrap.Loop) return first + PositiveModulo(offset, span);
        var p = PositiveModulo(offset, 2f * span);
        return first + (p <= span ? p : 2f * span - p);
    }

    private static float PositiveModulo(float x, float m)
    {
        var r = x % m;
        return r < 0f ? r + m : r;
    }

    /// <summary>The index of the key that starts the segment holding <paramref name="time"/>.</summary>
    private int SegmentIndex(float time)
    {
        int lo = 0, hi = keys.Length - 2;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private static float Hermite(CurveKey a, CurveKey b, float time)
    {
        var dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return time < b.Time ? a.Value : b.Value;

        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
