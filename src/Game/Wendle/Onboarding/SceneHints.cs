using Engine.Rendering;

namespace Wendle.Onboarding;

/// <summary>
/// A scene's picture hints: after a while without the matching achievement a picture drops in from the top of the
/// screen, one at a time, and leaves when its flag is set. A hint shown or achieved is gone until the scene is
/// loaded again.
/// </summary>
public sealed class SceneHints : BaseWendleBehaviour
{
    /// <summary>Seconds after one hint has left before the next may come.</summary>
    private const float Cooldown = 15f;

    [Serializable]
    public sealed class RebusHint
    {
        /// <summary>The flag that says the hint's play has happened.</summary>
        public string ID = "";
        public Sprite? Sprite;
        public float ShowAfterTime = 100f;
        public List<string> PrerequisiteFlags = new();

        public bool IsComplete() => OnboardingManager.HasFlag(ID);
    }

#pragma warning disable IDE1006 // the authored field name of the content
    public List<RebusHint> hints = new();
#pragma warning restore IDE1006

    private float _startTime;
    private HintUI? _hintUI;
    private float _cooldown;
    private Action<string>? _onFlagSet;

    public float SceneTime => World.Time.Time - _startTime;

    protected override void OnStart()
    {
        _startTime = World.Time.Time;
        _hintUI = Code.UI.UIController.Main?.HintUI;
        hints.RemoveAll(static h => h.IsComplete());
        OnboardingManager.OnFlagSet += _onFlagSet = FlagSet;
    }

    protected override void OnDestroyed()
    {
        if (_onFlagSet != null) OnboardingManager.OnFlagSet -= _onFlagSet;
    }

    private void FlagSet(string flag) => _hintUI?.RemoveIfFlagMatch(flag);

    protected override void OnUpdate()
    {
        if (_hintUI?.IsDisplaying() == true)
        {
            _cooldown = Cooldown;
            return;
        }
        if (_cooldown > 0f)
        {
            _cooldown -= World.Time.DeltaTime;
            return;
        }
        ShowNextDue();
    }

    /// <summary>The first hint in list order that is due and whose prerequisites are all set; an achieved one is dropped instead.</summary>
    private void ShowNextDue()
    {
        var time = SceneTime;
        for (var i = 0; i < hints.Count; i++)
        {
            var hint = hints[i];
            if (hint.IsComplete())
            {
                hints.RemoveAt(i);
                return;
            }
            if (hint.ShowAfterTime >= time) continue;
            hint.PrerequisiteFlags.RemoveAll(static f => OnboardingManager.HasFlag(f));
            if (hint.PrerequisiteFlags.Count > 0) continue;
            if (hint.Sprite != null && _hintUI != null)
            {
                _hintUI.Show(hint.Sprite, hint.ID);
                // Also a hint achieved in the frame it came keeps the next one a quarter minute away.
                _cooldown = Cooldown;
            }
            hints.RemoveAt(i);
            return;
        }
    }
}
