// Each test owns a world (and in-process window tests the one window): run tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
