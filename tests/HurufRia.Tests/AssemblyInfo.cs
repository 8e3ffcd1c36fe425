// Every test makes its own world (runtime, preference store, clock), and a component finds its
// scene's services through its own world, so test classes run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
