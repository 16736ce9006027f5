// The engine is one static frame loop; its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
