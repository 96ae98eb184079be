namespace Game.Tests;

/// <summary>
/// Tests that count the bytes their thread allocates run alone, after the others: while other tests run, collections
/// they set off can move the current thread's count although it allocates nothing.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ByteCounting
{
    public const string Name = "Byte counting";
}
