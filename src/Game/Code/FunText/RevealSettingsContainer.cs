using System.Numerics;
using Engine.Tweening;

namespace FunText;

/// <summary>One effect of a text's reveal and hide: whether it runs each way, its settings and its modifiers.</summary>
[Serializable]
public sealed class RevealSettingsContainer
{
#pragma warning disable IDE1006 // the authored field names of the content
    public bool _enabledForReveal = true;
    public bool _enabledForHide;
    public float _durationModifier = 1f;
    public float _startValueModifier = 1f;
    public FunTextRevealSettings? _settings;
#pragma warning restore IDE1006

    public bool EnabledForReveal => _enabledForReveal && _settings != null;
    public bool EnabledForHide => _enabledForHide && _settings != null;
    public float Duration => _settings!.GetDuration() * _durationModifier;
    public Vector3 StartValue => _settings!.GetStartValue() * _startValueModifier;
    public Ease Ease => _settings!.GetEase();
}
