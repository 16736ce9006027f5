// Each test starts the real program; one window at a time keeps the virtual screen calm.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
