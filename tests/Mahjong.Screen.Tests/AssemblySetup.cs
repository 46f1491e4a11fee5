using Xunit;

// The message bus and the session singleton are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
