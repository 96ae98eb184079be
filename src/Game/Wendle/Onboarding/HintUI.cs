using Engine.Rendering;

namespace Wendle.Onboarding;

/// <summary>The in-game controls' presenter of picture hints: one at a time, taken away when its flag is set.</summary>
public sealed class HintUI : BaseWendleBehaviour
{
#pragma warning disable IDE1006 // the authored field name of the content
    public HintView? _view;
#pragma warning restore IDE1006

    private string _currentFlag = "";

    public void Show(Sprite hintSprite, string flag)
    {
        if (_view == null || _view.Shown) return;
        _currentFlag = flag;
        _view.Show(hintSprite);
    }

    public bool IsDisplaying() => _view?.Shown == true;

    /// <summary>Also replays the leave when the card has already gone.</summary>
    public void RemoveIfFlagMatch(string flag)
    {
        if (flag == _currentFlag) _view?.Hide();
    }
}
