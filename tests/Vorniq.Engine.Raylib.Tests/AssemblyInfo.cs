// The log is static: tests that read it run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
