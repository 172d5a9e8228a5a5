// The engine keeps one running world per process (like the engines it is modelled on),
// so tests that drive it must not run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Every test fails on an error logged while it runs, unless it calls LoggedErrors.Expect first.
[assembly: Quarry.Tests.FailOnLoggedError]
