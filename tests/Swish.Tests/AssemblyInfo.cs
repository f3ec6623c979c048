// Engines set a thread-static current engine and the log is process-wide; tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
