// Engine and app state is static (one runtime per process, as in the app), so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
