// One window per process: every window test shares it, one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
