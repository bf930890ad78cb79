// One window and one scene at a time: the game, the scene and the managers are process-wide, so every
// in-process test class shares the assembly's one collection and runs in turn. Classes that only start the
// real executable as a child process (its own window, data and fake services) each name a collection of their
// own with [Collection("Child process: ...")] and run beside it, all at once (a run mostly waits for its lines to be
// spoken, so the longest ones must not queue for a thread behind the short ones). The audio collection runs alone at the end.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, MaxParallelThreads = 16)]
