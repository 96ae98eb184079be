using Code.UI.SceneSelect;
using Code.WendleAnalytics;
using Engine.Interface;
using Engine.Tweening;
using FunText;
using Wendle.Startup;
using UserSettings = Code.Settings.Settings;

namespace Code.UI;

/// <summary>
/// The play scene's controls over the toy world: the map, the character menu, the settings behind the parental
/// gate and the way home. While a panel is open the map and character-menu buttons slide out of the screen.
/// </summary>
public sealed class UIController : Wendle.BaseWendleBehaviour
{
    private const float HiddenMapY = 250f;
    private const float HiddenMenuButtonY = -250f;

    public FunButtonWithDropShadow? MapButton;
    public FunButtonWithDropShadow? CharacterMenuButton;
    public Popup? SettingsPopup;
    public Popup? MapPopup;
    public Popup? ErrorPopup;
    public ParentalLock? ParentalLock;
    /// <summary>The screen-space view the scene's hints draw in.</summary>
    public Wendle.Onboarding.HintUI? HintUI;
    public SceneSelector? SceneSelectUI;

    /// <summary>The controls of the running play scene; none once they are gone with their scene.</summary>
    public static UIController? Main => WorldState.Current.Scene.Controls is { IsAlive: true } controls ? controls : null;

    protected override void OnCreated()
    {
        // The first read of the settings sets the run up once and puts the sound switches on the mixer.
        _ = UserSettings.Data;
        WT.Init();
        if (Main != null) Destroy();
        else
        {
            WorldState.Of(World).Scene.Controls = this;
            ShowButtons();
            CharacterMenuButton?.Enable(0.15f, 0f);
        }
        SceneSelectUI?.Object.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        var flow = WorldState.Of(World).Scene;
        if (flow.Controls == this) flow.Controls = null;
    }

    public void ShowButtons()
    {
        MapRect()?.MoveAnchoredAxisTo(Axis.Y, 0f, 0.3f).SetEase(Ease.OutBack);
        MapButton?.Enable(0.15f, 0.15f);
        ShowCharacterMenuButton();
    }

    public void ShowCharacterMenuButton()
    {
        MenuButtonHolder()?.MoveAnchoredAxisTo(Axis.Y, 0f, 0.24f).SetEase(Ease.OutBack);
        (Main ?? this).CharacterMenuButton?.Enable(0.3f, 0.17f);
    }

    public void HideButtons()
    {
        MapButton?.Disable(0.12f, 0f);
        MapRect()?.MoveAnchoredAxisTo(Axis.Y, HiddenMapY, 0.34f).SetEase(Ease.InBack);
        HideCharacterMenuButton();
    }

    public void ToNormal() => ShowButtons();

    public void ToSceneSelect()
    {
        HideButtons();
        SceneSelectUI?.Open(ToNormal, null);
    }

    public void ToSettings()
    {
        HideButtons();
        ParentalLock?.Open(() => SettingsPopup?.Open(0.28f, ToNormal), ToNormal, 0.1f);
    }

    /// <summary>With the character menu open only closes it; otherwise back to the start screen, whose play entry returns here.</summary>
    public void ToHome()
    {
        if (CharacterMenu.CharacterMenu.Instance is { IsOpen: true } menu)
        {
            menu.CloseCharacterMenu(false);
            return;
        }
        MainMenu.ReturnScene = Object.Scene?.Name ?? "";
        GameSceneManager.LoadGameScene(GameSceneManager.StartScreenScene, 0f);
    }

    public void OpenCharacterMenu()
    {
        CharacterMenu.CharacterMenu.Instance?.OpenCharacterMenu();
        HideCharacterMenuButton();
        WT.SendEvent("open_character_menu", WT.EventLogType.OncePerSession);
    }

    private void HideCharacterMenuButton()
    {
        MenuButtonHolder()?.MoveAnchoredAxisTo(Axis.Y, HiddenMenuButtonY, 0.24f).SetEase(Ease.InBack);
        CharacterMenuButton?.Disable(0.1f, 0.2f);
    }

    private RectTransform? MapRect() => MapButton?.GetComponent<RectTransform>();

    private RectTransform? MenuButtonHolder() => CharacterMenuButton?.Transform.Parent?.Object.GetComponent<RectTransform>();
}
