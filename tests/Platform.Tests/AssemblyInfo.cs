// Each test owns a world, and the facades read the current one: run tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
