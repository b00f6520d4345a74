// each test starts the whole program; one at a time keeps them from fighting over the CPU and X servers
[assembly: CollectionBehavior(DisableTestParallelization = true)]
