using Code.CharacterMenu;
using EntitySystem;

namespace Game.Tests.Fixtures;

/// <summary>A character menu that counts how often it is asked to close and keeps the characters it is told of.</summary>
public sealed class TestMenu : CharacterMenu
{
    public int Closes;
    public readonly List<DraggableMasterEntity> CharactersAtStart = new();

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public override void CloseCharacterMenu(bool force) => Closes++;

    public override void RegisterCharacterAtStartOfScene(DraggableMasterEntity entity) => CharactersAtStart.Add(entity);
}
