// The engine is one game per process, reached through static entry points, so tests that step it
// run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
