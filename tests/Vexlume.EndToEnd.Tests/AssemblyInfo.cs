// Tests share the current engine, so they run one at a time within this assembly.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
