// The module round trips use the engine, whose runtime is process-wide, so tests cannot run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

[assembly: Orlens.TestSupport.DropTestRuntime]
