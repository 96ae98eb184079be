using System.Numerics;
using Code.Audio;
using Code.UI.SceneSelect;
using Code.WendleAnalytics;
using Engine.SceneGraph;
using Engine.Tweening;
using Toucher;

namespace Code;

/// <summary>
/// A way out of the room, standing in the world: it pops up when the child has scrolled it into view and the camera
/// rests, shrinks away when it leaves, squashes when pressed, and a tap takes the child to its scene.
/// </summary>
public sealed class SceneNavigationButton : Wendle.BaseWendleBehaviour, ITouchReceiver
{
    /// <summary>In front of every entity: a finger on the button never picks up what lies behind it.</summary>
    private const int TouchPriority = int.MinValue + 1;

    public string SceneName = MainMenu.GardenScene;
#pragma warning disable IDE1006 // the authored field names of the content
    public float cameraXOnLoad = 1000f;
    public Transform? rotatorScaler;
    public float hiddenRot;
    public float shownRot;
    public float minShownPos = 0.05f;
    public float maxShownPos = 0.95f;
#pragma warning restore IDE1006
    public string EntryPointID = "";

    private bool _shown;
    private Tween _rot, _scale, _buttonRotTween, _buttonScaleTween;

    protected override void OnCreated()
    {
        if (rotatorScaler == null) return;
        rotatorScaler.LocalScale = Vector3.Zero;
        rotatorScaler.LocalRotation = Turn(hiddenRot);
    }

    protected override void OnUpdate()
    {
        var camera = GameCamera.Instance;
        if (camera == null) return;
        var v = camera.GetViewPortPosition(Transform.Position.X);
        if (_shown)
        {
            if (!camera.IsDragging && (v < minShownPos || v > maxShownPos)) Hide();
        }
        else if (!camera.IsMoving && v > minShownPos && v < maxShownPos) Show();
    }

    public void Show()
    {
        if (_shown || rotatorScaler == null) return;
        KillShowAndHide();
        _rot = rotatorScaler.TurnTo(shownRot, 0.2f, Space.Local).SetEase(Ease.OutBack);
        _scale = rotatorScaler.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
        _shown = true;
    }

    public void Hide()
    {
        if (!_shown || rotatorScaler == null) return;
        KillShowAndHide();
        _rot = rotatorScaler.TurnTo(hiddenRot, 0.25f, Space.Local).SetEase(Ease.InBack);
        _scale = rotatorScaler.ScaleTo(0f, 0.2f).SetEase(Ease.InBack);
        _shown = false;
    }

    public void OnDown()
    {
        if (rotatorScaler == null) return;
        KillShowAndHide();
        _buttonRotTween.Kill();
        _buttonRotTween = rotatorScaler.TurnTo(shownRot - 17f, 0.19f, Space.Local).SetEase(Ease.OutBack);
        _buttonScaleTween.Complete();
        _buttonScaleTween = rotatorScaler.PunchScale(new Vector3(0.07f, -0.1f, 0f), 0.3f, 5, 0.6f);
        AudioPlayer.Instance?.PlaySFX(AudioLibrary.Find()?.Find("CLICK_OFF"), Position2D, 0f, 0.25f, 1f, null, false);
    }

    public void OnRelease()
    {
        if (rotatorScaler == null) return;
        KillShowAndHide();
        _buttonRotTween.Kill();
        _buttonRotTween = rotatorScaler.TurnTo(shownRot, 0.26f, Space.Local).SetEase(Ease.OutBack);
        _buttonScaleTween.Complete();
        _buttonScaleTween = rotatorScaler.PunchScale(new Vector3(-0.1f, 0.17f, 0f), 0.5f, 7, 0.7f);
    }

    /// <summary>A tap on a shown button goes to its scene; a shrunk one does nothing.</summary>
    public void Clicked()
    {
        if (!_shown) return;
        WT.SendEvent("navigation_button_clicked", WT.EventLogType.RandomizedLow);
        AudioPlayer.Instance?.PlaySFX(AudioLibrary.Find()?.Find("CLICK_ON"), Position2D, 0f, 0.66f, 1f, null, false);
        GameSceneManager.LoadGameScene(SceneName, cameraXOnLoad);
        SceneSelector.LastSelectedButton = EntryPointID;
    }

    private void KillShowAndHide()
    {
        _rot.Kill();
        _scale.Kill();
    }

    private Vector2 Position2D => new(Transform.Position.X, Transform.Position.Y);

    private static Quaternion Turn(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    // The world's touches are bound to the press, the release and the click here.
    public int GetPriority() => TouchPriority;
    public bool CanTakeTouch() => _shown && IsActiveAndEnabled;
    public void TouchBegan(WorldTouch touch) => OnDown();
    public void TouchAlive(WorldTouch touch) { }

    public void TouchEnded(WorldTouch touch)
    {
        OnRelease();
        if (!touch.IsDrag) Clicked();
    }
}
