// Each test makes its own tracker and host, so the tests run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
