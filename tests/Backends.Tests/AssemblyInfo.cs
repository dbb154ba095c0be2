// The engine and the client keep their state in statics, so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
