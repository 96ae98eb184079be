using System.Collections;
using System.Numerics;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Timing;
using Toucher;

namespace Test;

/// <summary>
/// A multi-touch stress generator: a new fake touch every 0.1 to 0.25 s, each sliding in a straight line between two
/// random points of the screen for half a second to a second, so several overlap at any time.
/// </summary>
public sealed class TouchDiagnostics : Component, IMultiTouchPoller
{
    private const float MinGap = 0.1f, MaxGap = 0.25f;
    private const float MinDuration = 0.5f, MaxDuration = 1f;
    private const int MinId = 1000, MaxIdExclusive = 10000000;

    private struct FakeTouch
    {
        public int Id;
        public Vector2 Start, End;
        public float Duration, T;
        public bool Fresh;
    }

    private Action<int, Vector2>? _registerTouch;
    private Action<int, Vector2>? _updateTouch;
    private Action<int>? _removeTouch;
    private readonly List<FakeTouch> _touches = new();

    /// <summary>The fake touches alive now.</summary>
    public int LiveTouches => _touches.Count;

    /// <summary>Fake touches started so far.</summary>
    public int Started { get; private set; }

    public void Init(Action<int, Vector2> registerTouch, Action<int, Vector2> updateTouch, Action<int> removeTouch)
    {
        _registerTouch = registerTouch;
        _updateTouch = updateTouch;
        _removeTouch = removeTouch;
        StartSequence(Generate());
    }

    private IEnumerator Generate()
    {
        while (true)
        {
            StartTouch();
            yield return Wait.ForSeconds(World.Random.Range(MinGap, MaxGap));
        }
    }

    private void StartTouch()
    {
        var screen = ScreenSize();
        var touch = new FakeTouch
        {
            Start = RandomPoint(screen),
            End = RandomPoint(screen),
            Duration = World.Random.Range(MinDuration, MaxDuration),
            Id = World.Random.Range(MinId, MaxIdExclusive),
            Fresh = true,
        };
        _touches.Add(touch);
        Started++;
        _registerTouch?.Invoke(touch.Id, touch.Start);
    }

    protected override void OnUpdate()
    {
        var dt = World.Time.DeltaTime;
        for (var i = _touches.Count - 1; i >= 0; i--)
        {
            var touch = _touches[i];
            // Registered this frame: it moves from the next one.
            if (touch.Fresh)
            {
                touch.Fresh = false;
                _touches[i] = touch;
                continue;
            }
            if (touch.T > 1f)
            {
                _removeTouch?.Invoke(touch.Id);
                _touches.RemoveAt(i);
                continue;
            }
            touch.T += dt / touch.Duration;
            _touches[i] = touch;
            _updateTouch?.Invoke(touch.Id, Vector2.Lerp(touch.Start, touch.End, Math.Clamp(touch.T, 0f, 1f)));
        }
    }

    private Vector2 RandomPoint(Vector2 screen) => new(World.Random.Range(0f, screen.X), World.Random.Range(0f, screen.Y));

    private Vector2 ScreenSize() => Camera.Main(World) is { } camera ? new Vector2(camera.PixelWidth, camera.PixelHeight) : new Vector2(1280f, 720f);
}
