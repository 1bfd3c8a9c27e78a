// Game components keep class-wide state (the audio manager, the play-area limits), so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
