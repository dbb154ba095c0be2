// The engine's state is static, and every test here starts a host of its own: one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
