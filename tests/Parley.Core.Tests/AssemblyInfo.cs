// The scene, the store facade and the event hub are process-wide, as in the game; tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
