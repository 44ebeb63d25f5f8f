// The game's managers are static singletons: test classes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
