using Code.CharacterMenu;

namespace Game.Tests.Fixtures;

/// <summary>A character menu that counts how often it is asked to close.</summary>
public sealed class TestMenu : CharacterMenu
{
    public int Closes;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public override void CloseCharacterMenu(bool force) => Closes++;
}
