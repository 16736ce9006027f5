// The game keeps static state (the message hub, the settings, the engine); its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
