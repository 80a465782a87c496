// The kill test replays the game in-process, and game components register class-wide instances.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
