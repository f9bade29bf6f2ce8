// One window and one engine world per process: these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
