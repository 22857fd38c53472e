// The engine has one current runtime per process, so tests that use it cannot run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

[assembly: Orlens.TestSupport.DropTestRuntime]
