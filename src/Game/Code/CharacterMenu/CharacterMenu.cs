using Wendle.Startup;

namespace Code.CharacterMenu;

/// <summary>The play scene's character menu, published while the scene has one.</summary>
public abstract class CharacterMenu : Wendle.BaseWendleBehaviour
{
    /// <summary>The menu of the running scene; none in a scene without one.</summary>
    public static CharacterMenu? Instance
    {
        get => WorldState.Current.Scene.CharacterMenu;
        protected set => WorldState.Current.Scene.CharacterMenu = value;
    }

    /// <summary>Closes the menu when it is open; unless forced, the in-game menu button comes back afterwards.</summary>
    public abstract void CloseCharacterMenu(bool force);

    /// <summary>Notes a character that stands in the scene when it starts.</summary>
    public abstract void RegisterCharacterAtStartOfScene(EntitySystem.DraggableMasterEntity entity);
}
