// Game tests share the engine's current host and the game state's static tables: run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
