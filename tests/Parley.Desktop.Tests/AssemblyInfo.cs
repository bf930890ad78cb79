// One window and one scene at a time: the game, the scene and the managers are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
