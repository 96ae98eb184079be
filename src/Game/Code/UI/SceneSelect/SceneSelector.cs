/*
 * Keeps the carousel's place as a whole part, _centeredIndex, and a fraction in slots, _movement,
 * whose sum with each button's slot gives its position. Drags write _targetMovement and prime
 * SnapSpring; OnUpdate moves _movement towards the drag or the spring, lets Loop turn half a slot
 * into an index step, and has Layout pose each button. RefreshOrder must follow every change of
 * _centeredIndex, since it wraps the index and hands out slots. Open and Close slide the panel and
 * keep the shared MapOpen flag, while a tap on the centred button ends in a delayed scene load.
 */
using System.Numerics;
using Code.Audio;
using Engine.Interface;
using Engine.SceneGraph;
using Engine.Tweening;
using SuperSprings;
using Wendle.Startup;
using Wendle.Maths;

namespace Code.UI.SceneSelect;

/// <summary>
/// The map: a panel that slides up with one button per play scene on a looping carousel. A drag spins it (it
/// coasts on and snaps to a button), a tap on a side button centres it, a tap on the centred one goes there.
/// </summary>
public sealed class SceneSelector : Wendle.BaseWendleBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const float HiddenY = -1850f;
    private const float TapAfterDragSeconds = 0.075f;

    public List<SceneSelectUIButton> Buttons = new();
#pragma warning disable IDE1006 // the authored field names of the content
    public RectTransform? mover;
    public SFXObject? loopLeft, loopRight, clickedMoveTo, clickedConfirm;
#pragma warning restore IDE1006
    public SpringFloat SnapSpring = new();
    public float MaxDistance = 4f;
    public float MaxSpeed = 40f;
    public RectTransform? CloseBtnTransform;
    public RectTransform? HomeBtnTransform;
    public Ease XPositionEase = Ease.Linear, YPositionEase = Ease.Linear, ScaleEase = Ease.Linear, RotationEase = Ease.Linear;
    /// <summary>
    /// Poses that Layout blends between: the centre, the outermost visible slot on each side, and a
    /// place beyond it where buttons leave and enter.
    /// </summary>
    public RectTransform? CenterPosition, RightmostPosition, LeftmostPosition, DisappearRight, DisappearLeft;

    /// <summary>
    /// Damping velocities by index in Buttons, carried from frame to frame; both lists need at
    /// least as many entries as there are buttons.
    /// </summary>
    private readonly List<Vector2> _refVelocities = new();
    private readonly List<float> _refScales = new();
    private readonly List<SceneSelectUIButton> _drawOrder = new();
    private int _arrayCenter, _centeredIndex, _draggingID;
    /// <summary>
    /// Movements are in slots, positive to the right. The minimum _dragStop lets a tap through
    /// before any drag has ended.
    /// </summary>
    private float _movement, _targetMovement, _movementRef, _dragStop = float.MinValue;
    private bool _isDragging;
    private Action? _onClose;

    /// <summary>The entry point of the way the current scene was entered.</summary>
    public static string LastSelectedButton
    {
        get => WorldState.Current.Shell.LastSelectedButton;
        set => WorldState.Current.Shell.LastSelectedButton = value ?? "";
    }

    public static bool IsOpen => WorldState.Current.Shell.MapOpen;
    public static SceneSelector? Instance => WorldState.Current.Shell.Map;

    protected override void OnEnabled()
    {
        WorldState.Of(World).Shell.Map = this;
        if (GameSceneManager.Instance != null)
        {
            var used = LastSelectedButton;
            // ToList takes the matches first, because the loop removes from the list being
            // searched.
            foreach (var button in Buttons.Where(b => string.Equals(b.Object.Name, used, StringComparison.OrdinalIgnoreCase)).ToList())
            {
                button.Object.SetActive(false);
                Buttons.Remove(button);
            }
        }
        while (_refVelocities.Count < Buttons.Count) _refVelocities.Add(Vector2.Zero);
        while (_refScales.Count < Buttons.Count) _refScales.Add(0f);
        _arrayCenter = Buttons.Count / 2;
        // FindIndex gives -1 when no button leads to the last scene; the first button is then
        // centred.
        _centeredIndex = Math.Max(0, Buttons.FindIndex(b => b.TargetScene == GameSceneManager.LastScene));
        RefreshOrder();
    }

    /// <summary>
    /// The flag lives in the world state and would outlast this component, leaving IsOpen true and
    /// Open refusing to run.
    /// </summary>
    protected override void OnDestroyed() => WorldState.Of(World).Shell.MapOpen = false;

    private void RefreshOrder()
    {
        var n = Buttons.Count;
        if (n == 0) return;
        // One wrap at each end is enough, as Loop moves the index by a single step: -1 becomes n -
        // 1, and n becomes 0.
        if (_centeredIndex < 0) _centeredIndex = n - 1;
        else if (_centeredIndex >= n) _centeredIndex = 0;
        for (var i = 0; i < n; i++)
        {
            var d = Distance(i);
            var button = Buttons[i];
            // A button that wrapped is put at the vanishing point of its new side, so it comes in
            // from that edge instead of gliding across the whole carousel.
            if (button.SetDistanceFromCenter(d) && button.ButtonTransform != null)
            {
                var side = d <= 0 ? DisappearLeft : DisappearRight;
                if (side != null) button.ButtonTransform.AnchoredPosition = side.AnchoredPosition;
            }
        }
        _drawOrder.Clear();
        _drawOrder.AddRange(Buttons);
        // Farthest first: each one is then made the last sibling in turn, so the centred button
        // ends up last of all.
        _drawOrder.Sort((a, b) => b.AbsDistanceFromCenter.CompareTo(a.AbsDistanceFromCenter));
        foreach (var button in _drawOrder) button.Object.Transform.SetAsLastSibling();
    }

    /// <summary>
    /// Signed slot of button i, looping round the list. With 5 buttons and index 0 centred, button
    /// 4 gets (4 + 2 - 0) % 5 - 2 = -1, just left of the centre. The second modulo keeps negative
    /// sums in range, and an even count has one more slot on the left: 4 buttons span -2 to 1.
    /// </summary>
    private int Distance(int i)
    {
        var n = Buttons.Count;
        var slot = ((i + _arrayCenter - _centeredIndex) % n + n) % n;
        return slot - _arrayCenter;
    }

    protected override void OnUpdate()
    {
        var dt = World.Time.DeltaTime;
        float target;
        if (_isDragging) target = _targetMovement;
        else
        {
            SnapSpring.SetTarget(0f);
            // The spring's value is also stored as the target, so both follow the same path back
            // to 0, where a button sits exactly in the centre.
            target = _targetMovement = SnapSpring.Evaluate(dt);
        }
        _movement = SmoothDamp.Float(_movement, target, ref _movementRef, 0.055f, dt, MaxSpeed);
        if (_movement > 0.5f) Loop(1);
        else if (_movement < -0.5f) Loop(-1);
        for (var i = 0; i < Buttons.Count; i++) Layout(i, dt);
    }

    /// <summary>
    /// Moves one slot from the fraction to the index without a visible jump: at 0.6 the movement
    /// becomes -0.4 while the centred button's slot goes from 0 to 1, so its sum stays 0.6. A
    /// running drag's target shifts too, or it would pull the carousel on by another slot.
    /// </summary>
    private void Loop(int dir)
    {
        _movement -= dir;
        if (_isDragging) _targetMovement -= dir;
        _centeredIndex -= dir;
        (dir < 0 ? loopLeft : loopRight)?.Play(SoundPosition(), 0f);
        RefreshOrder();
    }

    private Vector2 SoundPosition()
    {
        if (MainMenu.IsMainMenu || GameCamera.Camera is not { IsAlive: true } camera) return Vector2.Zero;
        var p = camera.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Blends one button's pose by its distance b from the centre. Up to MaxDistance it goes from
    /// the centre pose to the outer one; over the next slot it goes from the outer pose to the
    /// vanishing point. With MaxDistance 4, b = 2 gives t = 0.5 and b = 4.25 gives t = 0.75, and
    /// both branches reach t = 1 at b = 4.
    /// </summary>
    private void Layout(int i, float dt)
    {
        var button = Buttons[i];
        var rect = button.ButtonTransform;
        if (rect == null || CenterPosition == null) return;
        var x = Distance(i) + _movement;
        var b = MathF.Abs(x);
        var (outer, gone) = x >= 0f ? (RightmostPosition, DisappearRight) : (LeftmostPosition, DisappearLeft);
        if (outer == null || gone == null) return;
        RectTransform from;
        float t, moveTime, scaleTime;
        if (b <= MaxDistance)
        {
            // A MaxDistance of 0 would make this 0 / 0 for a centred button.
            t = MaxDistance == 0f ? 0f : Math.Clamp(b / MaxDistance, 0f, 1f);
            from = CenterPosition;
            // Smoothing is slowest at the centre and quickens outwards, from 0.095 to 0.01 seconds
            // for position and 0.15 to 0.04 for scale.
            moveTime = 0.095f - 0.085f * t;
            scaleTime = 0.15f - 0.11f * t;
        }
        else
        {
            t = Math.Clamp(MaxDistance + 1f - b, 0f, 1f);
            from = gone;
            moveTime = 0.01f + 0.01f * t;
            scaleTime = 0.01f + 0.03f * t;
        }
        var a = from.AnchoredPosition;
        var c = outer.AnchoredPosition;
        var goal = new Vector2(
            a.X + (c.X - a.X) * Math.Clamp(Eases.Evaluate(XPositionEase, t), 0f, 1f),
            a.Y + (c.Y - a.Y) * Math.Clamp(Eases.Evaluate(YPositionEase, t), 0f, 1f));
        var velocity = _refVelocities[i];
        rect.AnchoredPosition = SmoothDamp.Vector(rect.AnchoredPosition, goal, ref velocity, moveTime, dt);
        _refVelocities[i] = velocity;
        var scaleGoal = from.Transform.LocalScale.X + (outer.Transform.LocalScale.X - from.Transform.LocalScale.X) * Math.Clamp(Eases.Evaluate(ScaleEase, t), 0f, 1f);
        var scaleVelocity = _refScales[i];
        var scale = SmoothDamp.Float(rect.Transform.LocalScale.X, scaleGoal, ref scaleVelocity, scaleTime, dt);
        _refScales[i] = scaleVelocity;
        rect.Transform.LocalScale = new Vector3(scale, scale, 1f);
        // Rotation is set directly, while position and scale are damped towards their goals.
        rect.Transform.LocalRotation = Quaternion.Slerp(from.Transform.LocalRotation, outer.Transform.LocalRotation, Eases.Evaluate(RotationEase, t));
    }

    public void OnBeginDrag(PointerEventData pointer) => BeginDrag(pointer);

    /// <summary>
    /// The first pointer owns the drag until it ends; other pointers are ignored by their id.
    /// Buttons forward their own drags here.
    /// </summary>
    public void BeginDrag(PointerEventData pointer)
    {
        if (_isDragging) return;
        _isDragging = true;
        _targetMovement = 0f;
        _draggingID = pointer.PointerId;
    }

    public void OnDrag(PointerEventData pointer)
    {
        if (!_isDragging || pointer.PointerId != _draggingID) return;
        var width = World.GetSystem<Engine.Input.DeviceInfo>()?.PixelWidth ?? 1280;
        // A drag across the full screen width moves MaxDistance slots: with 4 slots and 1280
        // pixels, 320 pixels move one.
        var step = MaxDistance * pointer.Delta.X / width;
        _targetMovement += step;
        // Overwritten at each drag event, so the last step is what the spring starts with on
        // release.
        SnapSpring.CurVelocity = step;
    }

    public void OnEndDrag(PointerEventData pointer) => EndDrag(pointer);

    public void EndDrag(PointerEventData pointer)
    {
        if (!_isDragging || pointer.PointerId != _draggingID) return;
        // The spring takes over from where the drag's target stood, at most 5 slots away.
        SnapSpring.CurPosition = Math.Clamp(_targetMovement, -5f, 5f);
        _isDragging = false;
        _dragStop = World.Time.Time;
    }

    public void ButtonClicked(SceneSelectUIButton button)
    {
        // A release can also arrive as a click, so taps are ignored during a drag and for 0.075
        // seconds after it.
        if (_isDragging || World.Time.Time < _dragStop + TapAfterDragSeconds) return;
        var index = Buttons.IndexOf(button);
        if (index < 0) return;
        if (index == _centeredIndex)
        {
            LoadSceneOf(button);
            clickedConfirm?.Play(SoundPosition(), 0f);
            return;
        }
        // Only the slots change here; Layout then glides the buttons to them over the next frames.
        _centeredIndex = index;
        RefreshOrder();
        clickedMoveTo?.Play(SoundPosition(), 0f);
    }

    private void LoadSceneOf(SceneSelectUIButton chosen)
    {
        LastSelectedButton = chosen.Object.Name;
        var delay = 0.02f;
        // Nearest buttons leave first, each 0.0365 seconds after the one before.
        foreach (var button in Buttons.Where(b => b != chosen).OrderBy(b => b.AbsDistanceFromCenter))
        {
            button.AnimateHide(delay);
            delay += 0.0365f;
        }
        chosen.ConfirmClick();
        // Stops further taps and drags while the buttons fly off.
        InterfaceSystem.Of(World).Events.Enabled = false;
        // The wait nearly covers the chosen button's flight, a delay of 0.11 plus 0.41 seconds.
        World.DelayedCalls.AfterUnscaled(0.51f, () => GameSceneManager.LoadGameScene(chosen.TargetScene, chosen.TargetScenePosition));
        CloseBtnTransform?.MoveAnchoredAxisTo(Axis.Y, 300f, 0.2f).SetEase(Ease.OutBack, 1.27f);
        if (HomeBtnTransform != null && HomeBtnTransform.Object.ActiveInHierarchy)
            HomeBtnTransform.MoveAnchoredAxisTo(Axis.Y, 300f, 0.25f).SetDelay(0.055f).SetEase(Ease.OutBack, 1.22f);
    }

    /// <summary>Slides the panel in; <paramref name="onShown"/> runs when it is up, <paramref name="onClose"/> when it is closed.</summary>
    public void Open(Action? onClose, Action? onShown)
    {
        if (IsOpen) return;
        Object.SetActive(true);
        Hide(CloseBtnTransform);
        Hide(HomeBtnTransform);
        _onClose = onClose;
        if (mover == null) return;
        mover.AnchoredPosition = new(mover.AnchoredPosition.X, HiddenY);
        mover.MoveAnchoredAxisTo(Axis.Y, 0f, 0.9f).SetEase(Ease.InOutQuad).OnComplete(() =>
        {
            // The map counts as open only once the slide has finished.
            WorldState.Of(World).Shell.MapOpen = true;
            onShown?.Invoke();
            SlideIn(CloseBtnTransform, 300f, 0.3f, 0f, 1.27f);
            if (!MainMenu.IsMainMenu) SlideIn(HomeBtnTransform, 310f, 0.356f, 0.065f, 1.15f);
        });
    }

    public void Close()
    {
        // Runs as closing begins, so the play scene's controls come back while the panel is still
        // sliding away.
        _onClose?.Invoke();
        WorldState.Of(World).Shell.MapOpen = false;
        if (!MainMenu.IsMainMenu) HomeBtnTransform?.MoveAnchoredAxisTo(Axis.Y, 310f, 0.22f).SetEase(Ease.InBack, 1.12f);
        if (CloseBtnTransform == null)
        {
            SlideOut();
            return;
        }
        // The panel waits for the close button to leave, because SlideOut hides it at once.
        CloseBtnTransform.MoveAnchoredAxisTo(Axis.Y, 300f, 0.2f).SetDelay(0.04f).SetEase(Ease.InBack, 1.17f).OnComplete(SlideOut);
    }

    /// <summary>The panel's home button in a play scene: the controls' way home.</summary>
    public void ToHome() => UIController.Main?.ToHome();

    private void SlideOut()
    {
        Hide(CloseBtnTransform);
        Hide(HomeBtnTransform);
        if (mover == null)
        {
            Object.SetActive(false);
            return;
        }
        // The object stays active until the slide ends, then is switched off.
        mover.MoveAnchoredAxisTo(Axis.Y, HiddenY, 0.9f).SetEase(Ease.InOutQuad).OnComplete(() => Object.SetActive(false));
    }

    private static void Hide(RectTransform? button)
    {
        // Shrinks the parent, not the button, whose own position is left to the slides; SlideIn
        // restores the scale.
        if (button?.Transform.Parent is { } parent) parent.LocalScale = Vector3.Zero;
    }

    private static void SlideIn(RectTransform? button, float from, float duration, float delay, float overshoot)
    {
        if (button == null) return;
        if (button.Transform.Parent is { } parent) parent.LocalScale = Vector3.One;
        button.AnchoredPosition = new(button.AnchoredPosition.X, from);
        button.MoveAnchoredAxisTo(Axis.Y, 0f, duration).SetDelay(delay).SetEase(Ease.OutBack, overshoot);
    }
}
