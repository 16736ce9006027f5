// The engine keeps static state (log sinks, random source, application facts): one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
