// The game's managers and events are static, so tests run one at a time, each on a fresh host.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
