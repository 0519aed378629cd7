// Window runs share one virtual display and the machine's few cores; the headless projections use the
// engine's static state. One test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
