// Each test starts the real program under one virtual screen; one at a time keeps them from competing for it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
