// The engine's state is static (as in the app), so tests that run a headless host take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
