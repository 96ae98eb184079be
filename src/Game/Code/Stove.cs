using System.Runtime.CompilerServices;
using Engine.Content;
using Engine.SceneGraph;
using Wendle.Components;
using Wendle.Events;
using Wendle.Sorting;
using Wendle.Various;

namespace Code;

/// <summary>
/// A stove that heats its two tops every frame while their sides are on. Whether they start on is decided by what
/// lies in its fireplaces a frame after it starts; afterwards only its controls switch them.
/// </summary>
public class Stove : Component
{
    public Heatable? leftStoveTop;
    public Heatable? rightStoveTop;
    public MultipleSlotsParent? fireplaceSlotsLarge;
    public MultipleSlotsParent? fireplaceSlotsSmall;
    public SceneTemplate? coalPrefab;
    public bool _isHeatingLeft;
    public bool _isHeatingRight;

    private readonly object _heat = new HeatEvent { Amount = 1f };
    private bool _checked;
    private bool _startFrameSeen;

    public bool IsHeatingLeft => _isHeatingLeft;
    public bool IsHeatingRight => _isHeatingRight;

    protected override void OnUpdate()
    {
        if (!_checked)
        {
            // The frame it starts in only passes; the fireplaces are looked into in the next.
            if (!_startFrameSeen)
            {
                _startFrameSeen = true;
                return;
            }
            _checked = true;
            CheckIfStoveHasBurningMaterialInside();
        }
        if (_isHeatingLeft && leftStoveTop != null) UpdateStoveHeat(leftStoveTop);
        if (_isHeatingRight && rightStoveTop != null) UpdateStoveHeat(rightStoveTop);
    }

    public void UpdateStoveHeat(Heatable heatable)
    {
        Unsafe.Unbox<HeatEvent>(_heat).Amount = 1f;
        heatable.TriggerDeltaEvent(_heat);
    }

    public void CheckIfStoveHasBurningMaterialInside()
    {
        var burning = fireplaceSlotsLarge?.HasChildren() == true || fireplaceSlotsSmall?.HasChildren() == true;
        _isHeatingLeft = burning;
        _isHeatingRight = burning;
    }

    public void ToggleLeft() => _isHeatingLeft = !_isHeatingLeft;

    public void ToggleRight() => _isHeatingRight = !_isHeatingRight;

    public void SetLeftStoveOn(bool on) => _isHeatingLeft = on;

    public void SetRightStoveOn(bool on) => _isHeatingRight = on;

    /// <summary>The left door opens the small fireplace, the right the large one; its firewood is coal now. The heating stays as it was.</summary>
    public void OpenedDoor(bool leftDoor)
    {
        var parent = leftDoor ? fireplaceSlotsSmall : fireplaceSlotsLarge;
        if (parent != null && coalPrefab != null) Fireplace.TurnFirewoodToCoal(parent, coalPrefab);
    }
}
