// Nearly every class here touches the current engine, the log, the save record or a service hook, and a
// new class that forgets its collection would race the rest; so the classes run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Vexlume.Tests;

/// <summary>Tests that touch the current engine, the log, the save record or a service or hook.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class SharedState
{
    public const string NAME = "Shared static state";
}
