// Game state is static (GlobalData, the table store, the engine host), so test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
