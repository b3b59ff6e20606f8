// Game state is static (GlobalData, the table store, the engine host): the one reset gives each test a fresh state,
// but two tests running at once would share it, so test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
