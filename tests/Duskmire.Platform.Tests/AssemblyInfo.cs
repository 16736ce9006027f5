// Engine facilities keep process-wide state (the log, the default tween manager): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
