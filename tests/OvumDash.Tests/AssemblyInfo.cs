// App runs share the game's process-wide state (service slots, the level queue, the analytics platform): one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
