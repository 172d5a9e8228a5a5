// The engine keeps one running world per process (like the engines it is modelled on),
// so tests that drive it must not run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
