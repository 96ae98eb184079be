using Wendle.Combineable;

namespace Wendle.Onboarding;

/// <summary>The arrow at a bare foot while a shoe is dragged; a foot that wears a shoe shows none.</summary>
public sealed class FootwearHelper : InputHelper
{
    public FootArea? Area;

    public override bool CanShow() => Area != null && Area.CanParent() && base.CanShow();
}
