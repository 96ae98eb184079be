/*
 * Builds the button bar once, while the tools start, after the rig, its poser and its state names
 * are known. BuildBar wires buttons to the methods the shortcut keys call, and AddButton derives
 * each button's slot from how many exist already, so call order is bar order. The bar is a scene
 * object without a parent, so the tool destroys it itself when it goes.
 */
using System.Numerics;
using Engine.Interface;
using Engine.SceneGraph;

namespace Host.RigLab;

public sealed partial class RigLabTool
{
    private static readonly Vector2 ButtonSize = new(140f, 44f);
    private const float ButtonGap = 8f;
    private const float BarMargin = 12f;
    private const float ReferenceWidth = 1280f;

    /// <summary>The bar's buttons by label ("Save pose", "2 wave"), in bar order.</summary>
    public IReadOnlyList<Button> Buttons => buttons;

    private readonly List<Button> buttons = new();
    private SceneObject? bar;

    // A screen overlay along the top: the pose buttons, then one per state with its key.
    private void BuildBar()
    {
        var bar = this.bar = new SceneObject(World, "Rig Lab Bar", null);
        bar.AddComponent<RectTransform>();
        var canvas = bar.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(ReferenceWidth, 720f);
        canvas.KeepReferenceInView = true;
        AddButton(bar.Transform, "Save pose", SavePose);
        AddButton(bar.Transform, "Load pose", LoadPose);
        AddButton(bar.Transform, "Rest pose", RestPose);
        if (poser != null) AddButton(bar.Transform, "Next pose", NextPose);
        AddButton(bar.Transform, "Next rig", NextRig);
        for (var i = 0; i < states.Count; i++)
        {
            // A local per turn of the loop: a lambda that captured i would see its final value,
            // past the end of the list.
            var state = states[i];
            // Only the first nine states get a number, matching the nine digit keys that ReadKeys
            // polls.
            AddButton(bar.Transform, i < 9 ? $"{i + 1} {state}" : state, () => Play(state));
        }
    }

    private void AddButton(Transform bar, string label, Action press)
    {
        var o = new SceneObject(World, label, bar);
        var rect = o.AddComponent<RectTransform>();
        rect.Anchor = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = ButtonSize;
        // Rows of as many as fit across the reference width, which the canvas keeps on screen in any window.
        var perRow = (int)((ReferenceWidth - 2f * BarMargin + ButtonGap) / (ButtonSize.X + ButtonGap));
        // (1280 - 24 + 8) / 148 truncates to 8 per row. With 9 buttons present the next gets row
        // 1, column 1, so x = 12 + 148 = 160 and y = -12 - 52 = -64.
        var (row, column) = Math.DivRem(buttons.Count, perRow);
        rect.AnchoredPosition = new Vector2(BarMargin + column * (ButtonSize.X + ButtonGap), -BarMargin - row * (ButtonSize.Y + ButtonGap));
        var image = o.AddComponent<InterfaceImage>();
        image.Sprite = art!.CreateSprite("Rigs/Lab/Button.svg", new Vector2(0.5f, 0.5f), 1f);
        image.Type = ImageType.Sliced;
        image.Border = 20f;
        var button = o.AddComponent<Button>();
        button.Clicked += press;
        buttons.Add(button);

        var text = new SceneObject(World, "Label", o.Transform);
        var textRect = text.AddComponent<RectTransform>();
        textRect.AnchorMin = Vector2.Zero;
        textRect.AnchorMax = Vector2.One;
        LabText.Add(text, label, 20f);
    }
}
