// Each test has its own service (and the module round trips their own runtime), so test classes run in parallel.
[assembly: Orlens.TestSupport.DropTestRuntime]
