using Wendle.Combineable;
using Wendle.Components;

namespace Wendle.Onboarding;

/// <summary>An arrow placed in a scene at something food goes into; it arms itself for dragged food.</summary>
public sealed class PutInFoodHelper : InputHelper
{
    public CombinationComponent? StaticCombinable;

    protected override void OnCreated()
    {
        if (StaticCombinable != null) Init(StaticCombinable, typeof(Eatable), "");
    }
}
