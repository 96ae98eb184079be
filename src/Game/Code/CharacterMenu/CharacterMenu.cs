using System.Collections;
using System.Numerics;
using Code.Audio;
using Code.UI;
using Engine.Content;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Timing;
using Engine.Tweening;
using EntitySystem;
using Wendle.Components.Characters;
using Wendle.Startup;

namespace Code.CharacterMenu;

/// <summary>
/// The play scene's character menu: a strip that slides up from the bottom with every character of the game that
/// is not in the scene. The child scrolls it, pulls a character up out of it or taps one to have it thrown in;
/// a character of the scene dragged over it goes back into it. It closes by itself after a while untouched.
/// </summary>
public class CharacterMenu : Wendle.BaseWendleBehaviour
{
#pragma warning disable IDE1006 // the authored field names of the content
    public List<SceneTemplate> allCharacters = new();
    public Transform? menuMover;
    public float menuHiddenPos = -8f;
    public float cameraPanOffset = 7.5f;
    public float menuClosingTime = 2f;
    public SFXObject? openCharMenuSFX;
    public SFXObject? closeCharMenuSFX;
    public SpriteRenderer? dropInShadowRenderer;
    public float autoCloseStartTime = 8f;
    public float autoCloseTimer;
#pragma warning restore IDE1006

    private readonly List<DraggableMasterEntity> _charactersAtStartOfScene = new();
    private GameCamera? _gameCamera;
    private PrefabLayoutGroup? _paradeLayoutGroup;
    private bool _isOpen;
    private Tween _showHideMenuTween;

    /// <summary>The menu of the running scene; none in a scene without one.</summary>
    public static CharacterMenu? Instance
    {
        get => WorldState.Current.Scene.CharacterMenu is { IsAlive: true } menu ? menu : null;
        protected set => WorldState.Current.Scene.CharacterMenu = value;
    }

    public bool IsOpen => _isOpen;
    public bool IsInDropInMode { get; private set; }
    public PrefabLayoutGroup? ParadeLayoutGroup => _paradeLayoutGroup;
    public DraggablePanel? DraggablePanel => _paradeLayoutGroup?.draggable;
    public IReadOnlyList<DraggableMasterEntity> CharactersAtStartOfScene => _charactersAtStartOfScene;

    protected override void OnCreated()
    {
        // The controls' template places the menu at the camera: it moves under it, so the strip stays in view.
        if (Object.GetComponentInParent<GameCamera>() == null && SceneCamera() is { } camera)
            Transform.SetParent(camera.Transform, keepWorldPose: false);
        Instance = this;
        _paradeLayoutGroup = Object.GetComponentInChildren<PrefabLayoutGroup>();
    }

    protected override void OnEnabled()
    {
        FadeShadow(0f, 0.1f);
    }

    protected override void OnDestroyed()
    {
        if (WorldState.Of(World).Scene.CharacterMenu == this) WorldState.Of(World).Scene.CharacterMenu = null;
    }

    private GameCamera? SceneCamera()
    {
        if (GameCamera.Instance is { } camera) return camera;
        foreach (var root in Object.Scene?.Roots ?? [])
            if (root.GetComponent<GameCamera>() is { } found) return found;
        return null;
    }

    /// <summary>Notes a character that stands in the scene when it starts.</summary>
    public virtual void RegisterCharacterAtStartOfScene(DraggableMasterEntity entity) => _charactersAtStartOfScene.Add(entity);

    protected override void OnStart() => StartSequence(Opening());

    private IEnumerator Opening()
    {
        _gameCamera = Object.GetComponentInParent<GameCamera>();
        if (menuMover != null) menuMover.LocalPosition = new Vector3(0f, menuHiddenPos, 0f);
        yield return Wait.NextFrame;
        var inScene = _charactersAtStartOfScene.Count;
        var created = CreateMissingCharacters();
        yield return Wait.NextFrame;
        yield return Wait.Frames(3);
        _paradeLayoutGroup?.Init(created);
        if (DraggablePanel is { } panel)
        {
            panel.BeginTouchEvent += ResetTimer;
            panel.EndTouchEvent += ResetTimer;
        }
        autoCloseTimer = autoCloseStartTime;
        yield return Wait.NextFrame;
        menuMover?.Object.SetActive(false);
        if (inScene > 1) yield break;
        // A scene with at most one character shows the others at once, and for longer.
        yield return Wait.ForSeconds(0.77f);
        UIController.Main?.OpenCharacterMenu();
        autoCloseTimer = 2f * autoCloseStartTime;
    }

    /// <summary>A copy of every character not in the scene (by character id), made out of sight on the hidden strip.</summary>
    private List<DraggableMasterEntity> CreateMissingCharacters()
    {
        var present = new HashSet<string>(StringComparer.Ordinal);
        var presentTemplates = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entity in _charactersAtStartOfScene)
        {
            if (!entity.IsAlive) continue;
            if (entity.GetPersistent<BaseWendleCharacter>() is { } character) present.Add(character.CharacterID);
            if (entity.Object.TemplatePath is { } path) presentTemplates.Add(path);
        }
        var created = new List<DraggableMasterEntity>();
        foreach (var template in allCharacters)
        {
            // Comparing the template first spares building a rig only to throw it away.
            if (presentTemplates.Contains(template.ContentPath)) continue;
            // Under the mover (a parent of its own) a copy made while the scene loads waits there instead of landing in the room.
            var copy = template.Instantiate(World, menuMover);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalRotation = Quaternion.Identity;
            var entity = copy.GetComponent<DraggableMasterEntity>();
            var id = copy.GetComponent<BaseWendleCharacter>()?.CharacterID ?? "";
            if (entity == null || present.Contains(id))
            {
                copy.DestroyImmediate();
                continue;
            }
            created.Add(entity);
        }
        return created;
    }

    protected override void OnUpdate()
    {
        if (DraggablePanel is { isDragging: true }) autoCloseTimer = autoCloseStartTime;
        else autoCloseTimer -= World.Time.DeltaTime;
        if (autoCloseTimer <= 0f && _isOpen && _gameCamera is not { IsDragging: true }) CloseCharacterMenu(false);
    }

    public void OpenCharacterMenu()
    {
        if (_isOpen) return;
        // Played at the camera: the strip is wherever the view is, not at the world's middle.
        openCharMenuSFX?.Play(0f);
        _isOpen = true;
        autoCloseTimer = autoCloseStartTime;
        menuMover?.Object.SetActive(true);
        _showHideMenuTween.Kill();
        _gameCamera?.DoYPan(cameraPanOffset, menuClosingTime, 0.2f);
        if (menuMover != null)
            _showHideMenuTween = menuMover.MoveAxisTo(Axis.Y, 0f, menuClosingTime, Engine.Tweening.Space.Local).SetDelay(0.2f).SetEase(Ease.OutBack, 1.24f);
    }

    /// <summary>The content's close button.</summary>
    public void CloseCharacterMenu() => CloseCharacterMenu(false);

    /// <summary>Closes the menu when it is open; unless forced, the in-game menu button comes back afterwards.</summary>
    public virtual void CloseCharacterMenu(bool force)
    {
        if (!_isOpen) return;
        _isOpen = false;
        closeCharMenuSFX?.Play(0f);
        _gameCamera?.DoYPan(0f, menuClosingTime, 0f);
        _showHideMenuTween.Kill();
        if (menuMover == null) return;
        var mover = menuMover;
        _showHideMenuTween = mover.MoveAxisTo(Axis.Y, menuHiddenPos, menuClosingTime, Engine.Tweening.Space.Local).SetEase(Ease.InBack, 1.24f).OnComplete(() =>
        {
            mover.Object.SetActive(false);
            if (!force) UIController.Main?.ShowCharacterMenuButton();
        });
    }

    public void ResetTimer() => autoCloseTimer = autoCloseStartTime;

    public void EnableDropInMenu()
    {
        IsInDropInMode = true;
        FadeShadow(0.77f, 0.56f);
        _paradeLayoutGroup?.HideCharacters();
    }

    public void DisableDropInMenu()
    {
        IsInDropInMode = false;
        FadeShadow(0f, 0.2f);
        _paradeLayoutGroup?.ShowCharacters();
    }

    private void FadeShadow(float alpha, float seconds)
    {
        if (dropInShadowRenderer is not { } shadow) return;
        var tweens = TweenEngine.Of(World);
        tweens.KillTweensOf(shadow);
        tweens.To(() => shadow.Alpha, a => shadow.Alpha = a, alpha, seconds, shadow);
    }
}
