// Generation is heavy on memory and threads already; the test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
