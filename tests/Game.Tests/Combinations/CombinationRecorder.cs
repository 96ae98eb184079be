/*
 * Records the combination calls that reach each side of a connection, as short text lines in a
 * list the test supplies. TestRole registers as the signal and TestReceiver as the listener for
 * the same role type, both in OnStart, so a frame must run before they can meet.
 */
using Wendle.Components;

namespace Game.Tests.Combinations;

/// <summary>The role the test items offer and the test receivers listen for.</summary>
public sealed class TestRole : BaseCombinationListener
{
    public List<string>? Log;
    public string Label = "item";

    protected override void OnStart() => GetCombineable()!.RegisterSignal<TestRole>(this);

    /// <summary>
    /// The cast ties this role to TestReceiver partners: with a log set, another kind of listener
    /// would throw here.
    /// </summary>
    public override void BeginConnection(Type type, BaseCombinationListener other) => Log?.Add($"{Label} begin {((TestReceiver)other).Label}");
    public override void UpdateConnection(Type type, BaseCombinationListener other) => Log?.Add($"{Label} update");
    public override void EndConnection(Type type, BaseCombinationListener other) => Log?.Add($"{Label} end");
    public override void Combine(Type type, BaseCombinationListener other) => Log?.Add($"{Label} combine");
}

/// <summary>A receiver that writes every call it hears into the shared log.</summary>
public sealed class TestReceiver : BaseCombinationListener
{
    public List<string>? Log;
    public string Label = "";
    public bool Accepts = true;

    protected override void OnStart() => GetCombineable()!.RegisterListener<TestRole>(this);

    /// <summary>
    /// Accepts can only veto; when it is true, the base class still decides.
    /// </summary>
    public override bool ShouldConnect(Type type, BaseCombinationListener other) => Accepts && base.ShouldConnect(type, other);
    public override void BeginConnection(Type type, BaseCombinationListener other) => Log?.Add($"{Label} begin");
    public override void UpdateConnection(Type type, BaseCombinationListener other) => Log?.Add($"{Label} update");
    public override void EndConnection(Type type, BaseCombinationListener other) => Log?.Add($"{Label} end");
    public override void Combine(Type type, BaseCombinationListener other) => Log?.Add($"{Label} combine");
}
