// The window tests share the process's one Raylib window and sound device, and some redirect the process's console,
// so this assembly runs its tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

[assembly: Orlens.TestSupport.DropTestRuntime]
