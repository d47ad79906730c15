// The game keeps its cross-scene state in static fields, so tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
