// Framework singletons and the engine log are static: the framework tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
