// The game keeps a few class statics (the freeze flags, the one sound-effect player) that live across
// scenes by design, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
