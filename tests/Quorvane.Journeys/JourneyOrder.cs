using Xunit;

// Each journey drives whole games against a server on this machine and waits on real time: two at once starve each
// other's frames and requests, so they take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
