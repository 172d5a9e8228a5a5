// The engine keeps one running world per process, and the log is class-wide, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Every test fails on an error logged while it runs, unless it calls LoggedErrors.Expect first.
[assembly: Quarry.Tests.FailOnLoggedError]
