// Engine facilities are static (the audio engine, the log); tests that reset them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
