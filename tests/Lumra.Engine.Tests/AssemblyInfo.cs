// The engine keeps process-wide state (the host, scenes, clocks), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
