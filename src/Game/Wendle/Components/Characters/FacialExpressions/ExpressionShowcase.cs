namespace Wendle.Components.Characters.FacialExpressions;

/// <summary>Plays a face's expressions one after another, for the faces scene where the faces are seen before any character wears them.</summary>
public sealed class ExpressionShowcase : BaseWendleBehaviour
{
    public FaceAnimator? Face;
    public List<FacialExpression> Expressions = new();
    /// <summary>Seconds between two expressions.</summary>
    public float Interval = 2.5f;
    /// <summary>Seconds before the first one, so neighbouring faces can take turns.</summary>
    public float StartDelay;

    private float _nextTime;
    private int _next;

    protected override void OnStart() => _nextTime = World.Time.Time + StartDelay;

    protected override void OnUpdate()
    {
        if (Face == null || Expressions.Count == 0 || World.Time.Time < _nextTime) return;
        _nextTime = World.Time.Time + Interval;
        Face.Play(Expressions[_next], 12, 0.15f, null, true, false);
        _next = (_next + 1) % Expressions.Count;
    }
}
