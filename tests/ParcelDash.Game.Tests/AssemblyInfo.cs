// Game components keep class-wide single-instance references, so gameplay tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
