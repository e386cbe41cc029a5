// The engine keeps process-wide state (the clocks, the screen, the frame's input, the log hooks), so its
// tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
