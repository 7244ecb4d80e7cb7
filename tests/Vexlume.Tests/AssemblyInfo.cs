namespace Vexlume.Tests;

/// <summary>Tests that touch the current engine, the log, the save record or a service or hook share one
/// collection that runs alone; classes that touch none of these run in parallel beside each other.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class SharedState
{
    public const string NAME = "Shared static state";
}
