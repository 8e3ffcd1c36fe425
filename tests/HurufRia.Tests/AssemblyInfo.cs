// The game's instance accessors and preference store are shared static state, as in the game
// itself, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
