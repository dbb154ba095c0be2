// The runner binds the engine's main thread to its worker, and the log is the process's: one run at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
