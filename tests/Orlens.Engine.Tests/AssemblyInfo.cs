// Each test has its own runtime (bound to the test's flow), so test classes run in parallel.
[assembly: Orlens.TestSupport.DropTestRuntime]
