// Scene tests share class-wide state (singletons, events, the settings store); they run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
