// The game's behaviours keep static singletons; test classes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
