namespace Engine.Kinematics;

/// <summary>A solver of exactly one chain: asked for a chain by any index, it answers that one.</summary>
public abstract class ChainSolver2D : Solver2D
{
    public IKChain Chain { get; set; } = new();

    public override int ChainCount => 1;
    public override IKChain GetChain(int index) => Chain;
}
