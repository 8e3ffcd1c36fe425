// Every test makes its own world (runtime, preference store, clock); the instance accessors are
// per thread, so test classes run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
