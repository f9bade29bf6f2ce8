// The console and the service layer are static state by design; tests run one at a time, each from a fresh world.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
