using Engine.SceneGraph;

namespace Wendle.Components.Characters.Special;

/// <summary>
/// The monkey: while it hangs by its hands it shows its hanging pictures instead of its standing ones. Pictures
/// named "...Arm" stay hidden when it lets go: whatever shows them again decides that, not the hang.
/// </summary>
public sealed class Pimsel : BaseWendleBehaviour
{
    private const string ArmSuffix = "Arm";

    /// <summary>Shown while hanging, hidden otherwise.</summary>
    public List<SceneObject> HangingEnable = new();
    /// <summary>Hidden while hanging, shown otherwise (except the "...Arm" ones).</summary>
    public List<SceneObject> HangingDisable = new();

    protected override void OnCreated()
    {
        if (Get<CharacterHangingArea>() is { } area) area.OnHang += OnHang;
        OnHang(false);
    }

    public void OnHang(bool hanging)
    {
        foreach (var o in HangingEnable) o.SetActive(hanging);
        foreach (var o in HangingDisable)
            if (hanging || !o.Name.EndsWith(ArmSuffix, StringComparison.Ordinal)) o.SetActive(!hanging);
    }
}
