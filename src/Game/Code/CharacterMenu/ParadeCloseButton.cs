using System.Numerics;
using Engine.SceneGraph;
using Engine.Tweening;

namespace Code.CharacterMenu;

/// <summary>The character menu's close button: it tips and squashes when pressed and springs back when let go; closing is bound to its click.</summary>
public sealed class ParadeCloseButton : Wendle.BaseWendleBehaviour
{
#pragma warning disable IDE1006 // the authored field names of the content
    public Transform? buttonTr;
    public Transform? arrowTr;
#pragma warning restore IDE1006

    private float _buttonAngle, _arrowAngle;
    private Tween _arrowTween, _buttonRotTween, _buttonScaleTween;

    protected override void OnCreated()
    {
        _buttonAngle = buttonTr?.LocalAngle ?? 0f;
        _arrowAngle = arrowTr?.LocalAngle ?? 0f;
        // The button is a touchable part of the strip: its press and release animate it.
        if (GetComponent<EntitySystem.BaseEntity>() is { } part)
        {
            part.OnTouchBegan += _ => OnDown();
            part.OnTouchEnded += _ => OnRelease();
        }
    }

    public void OnDown()
    {
        if (arrowTr != null)
        {
            _arrowTween.Complete();
            arrowTr.LocalAngle = _arrowAngle;
            _arrowTween = arrowTr.PunchAngle(25f, 0.3f, 7, 0.8f);
        }
        if (buttonTr == null) return;
        _buttonRotTween.Kill();
        _buttonRotTween = buttonTr.TurnTo(_buttonAngle - 17f, 0.19f, Engine.Tweening.Space.Local).SetEase(Ease.OutBack);
        _buttonScaleTween.Complete();
        _buttonScaleTween = buttonTr.PunchScale(new Vector3(0.07f, -0.1f, 0f), 0.3f, 5, 0.6f);
    }

    public void OnRelease()
    {
        if (buttonTr == null) return;
        _buttonRotTween.Kill();
        _buttonRotTween = buttonTr.TurnTo(_buttonAngle, 0.26f, Engine.Tweening.Space.Local).SetEase(Ease.OutBack);
        _buttonScaleTween.Complete();
        _buttonScaleTween = buttonTr.PunchScale(new Vector3(-0.1f, 0.17f, 0f), 0.5f, 7, 0.7f);
    }
}
