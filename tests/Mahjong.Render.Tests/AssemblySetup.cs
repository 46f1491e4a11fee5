// One GL context: the tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
