// Each test has its own service (and the module round trips their own runtime), so test classes run in parallel,
// four at a time: many tests wait on real time (loopback answers, settling for a moment), and more threads starve
// each other's frames on a busy machine.
[assembly: CollectionBehavior(MaxParallelThreads = 4)]

[assembly: Orlens.TestSupport.DropTestRuntime]
