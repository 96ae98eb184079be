/*
 * Polls H on each update and, when the key goes down, steps an index through the labels of one
 * library category and hands the label found there to the head's resolver. The index and the key
 * state of the last update carry over between frames. CheckContent reports missing wiring as text,
 * without changing anything.
 */
using Engine.Content;
using Engine.Input;
using Engine.SceneGraph;
using Engine.Skeleton;

namespace Wendle.Various;

/// <summary>Cycles a character's head through the pictures of its library's head category, one per press of H.</summary>
public class CharacterSpriteSwapper : Component, IContentChecked
{
    public SpriteLibrary? characterSpriteLibrary;
    public SpriteResolver? headSpriteResolver;
    public string headCategoryName = "";
    public int headCurrentSpriteIndex;

    private bool _keyWasDown;

#pragma warning disable IDE1006 // the library's asset, under the name the rig's tools know it by
    public SpriteLibraryAsset? _spriteLibraryAsset => characterSpriteLibrary?.Asset;
#pragma warning restore IDE1006

    protected override void OnUpdate()
    {
        var down = Keyboard.IsHeld(Key.H);
        // A held key counts once, because the step needs the key to have been up in the previous
        // update.
        if (down && !_keyWasDown) NextSpriteVariant(headCategoryName);
        _keyWasDown = down;
    }

    public void NextSpriteVariant(string spriteCategoryName)
    {
        var count = _spriteLibraryAsset?.LabelCount(spriteCategoryName) ?? 0;
        // A missing asset counts as 0 labels too; going on would make the modulo below divide by
        // zero.
        if (count == 0) return;
        // Steps before showing: from index 0 with 3 labels, the presses give 1, 2, 0.
        headCurrentSpriteIndex = (headCurrentSpriteIndex + 1) % count;
        SetCategoryAndLabel(spriteCategoryName, _spriteLibraryAsset!.LabelAt(spriteCategoryName, headCurrentSpriteIndex));
    }

    /// <summary>Shows the label in the head category; the category given is not used.</summary>
    public void SetCategoryAndLabel(string spriteCategoryName, string spriteLabel) =>
        headSpriteResolver?.SetCategoryAndLabel(headCategoryName, spriteLabel);

    public void CheckContent(List<string> problems)
    {
        if (headSpriteResolver == null) problems.Add("it has no headSpriteResolver");
        if (_spriteLibraryAsset is not { } asset) problems.Add("its characterSpriteLibrary has no asset");
        else if (asset.LabelCount(headCategoryName) == 0) problems.Add($"the library has no labels in \"{headCategoryName}\"");
    }
}
