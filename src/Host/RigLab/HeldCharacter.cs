using Engine.Tweening;
using Wendle.Components.Characters;
using Wendle.Components.Poses;
using Wendle.SmartLimbs;

namespace Host.RigLab;

/// <summary>
/// A game character posed by hand: while held, its limbs stop blending and its pose listeners and sliders stop
/// easing, so whatever is put on the rig stays where it is put; let go, the listeners and sliders ease back to
/// rest as in play.
/// </summary>
public sealed class HeldCharacter
{
    private const float ReturnTime = 0.2f;

    private readonly List<SmartLimb> limbs;
    private readonly List<BasePoseListener> listeners;
    private readonly List<CharacterLimbSlider> sliders;

    public HeldCharacter(CharacterPoser poser)
    {
        Poser = poser;
        var master = poser.Object.GetComponentInParent<BaseWendleCharacter>()?.Master;
        limbs = master?.GetAll<SmartLimb>() ?? new List<SmartLimb>();
        listeners = master?.GetAll<BasePoseListener>() ?? new List<BasePoseListener>();
        sliders = master?.GetAll<CharacterLimbSlider>() ?? new List<CharacterLimbSlider>();
    }

    public CharacterPoser Poser { get; }
    public IReadOnlyList<SmartLimb> Limbs => limbs;

    public void Hold(bool hold)
    {
        foreach (var limb in limbs)
            if (limb.IsAlive) limb.Enabled = !hold;
        foreach (var listener in listeners)
        {
            if (!listener.IsAlive) continue;
            listener.Enabled = !hold;
            if (!hold) listener.ClearPose(ReturnTime, Ease.InOutQuad);
        }
        foreach (var slider in sliders)
        {
            if (!slider.IsAlive) continue;
            slider.Enabled = !hold;
            if (!hold) slider.ClearPose(ReturnTime, Ease.InOutQuad);
        }
    }

    /// <summary>Held in the library's pose; "idle" is rest, with every slider at its base (a pose only moves the sliders it stores).</summary>
    public void Load(string id)
    {
        Hold(true);
        if (id == CharacterPoser.IdlePoseID)
            foreach (var slider in sliders) slider.EditorReset();
        Poser.ActiveID = id;
        Poser.LoadPose();
    }
}
