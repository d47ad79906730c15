// The game keeps its cross-scene state in static fields, so every test class runs one after another in the
// assembly's own collection, unless it names one of TestCollections': those run beside it, each one in turn.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, DisableTestParallelization = false)]
