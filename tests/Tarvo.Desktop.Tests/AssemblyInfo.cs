// The smoke tests start the app (and sometimes a display server) as child processes; one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
