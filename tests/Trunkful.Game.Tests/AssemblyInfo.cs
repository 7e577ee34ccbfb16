// Several tests share process-wide state (the event bus, singletons), so test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
