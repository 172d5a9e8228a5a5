/*
 * Looks up a benchmark by the first argument, runs it with the remaining ones and prints its
 * results as they are enumerated. Listing the names or finishing a run exits with 0, an unknown
 * name with 2. Entries written with a discard ignore their arguments.
 */
using System.Globalization;
using Quarry.Bench;

// Each benchmark prints lines of "name value unit". Run one by name; no name lists them.
var benchmarks = new SortedDictionary<string, Func<string[], IEnumerable<(string Name, double Value, string Unit)>>>(StringComparer.Ordinal)
{
    ["agents"] = _ => AgentsBenchmark.Run(),
    ["behaviours"] = _ => BehavioursBenchmark.Run(),
    ["content"] = _ => ContentBenchmark.Run(),
    ["creatures"] = CreaturesBenchmark.Run,
    ["empty"] = _ => EmptyFrameBenchmark.Run(),
    ["hunt"] = HuntBenchmark.Run,
    ["location"] = LocationBenchmark.Run,
    ["paths"] = _ => PathsBenchmark.Run(),
    ["raycast"] = _ => RaycastBenchmark.Run(),
    ["render"] = RenderBenchmark.Run,
};

// The length test comes first because args[0] would throw on an empty array.
if (args.Length == 0 || args[0] is "--help" or "-h")
{
    Console.WriteLine("Usage: dotnet run -c Release --project bench/Quarry.Bench -- NAME [ARGS]");
    Console.WriteLine("Benchmarks:");
    foreach (string name in benchmarks.Keys) Console.WriteLine($"  {name}");
    return 0;
}
if (!benchmarks.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"Unknown benchmark '{string.Join(' ', args)}'. Benchmarks: {string.Join(", ", benchmarks.Keys)}");
    return 2;
}
// The invariant culture keeps the decimal point on every machine: 12.34567 prints as 12.346.
foreach ((string name, double value, string unit) in run(args[1..]))
    Console.WriteLine($"{name} {value.ToString("0.###", CultureInfo.InvariantCulture)} {unit}");
return 0;
