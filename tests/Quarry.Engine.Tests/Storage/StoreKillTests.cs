using System.Diagnostics;
using System.Reflection;
using Quarry.Engine.Core;
using Quarry.Engine.Storage;
using Quarry.Engine.Tests.Services;
using Quarry.StoreKillProbe;

namespace Quarry.Engine.Tests.Storage;

public sealed class StoreKillTests
{
    const int Rounds = 40;

    static string ProbePath()
    {
        string? path = typeof(StoreKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "StoreKillProbe")?.Value;
        Assert.True(path is not null && File.Exists(path), $"StoreKillProbe.dll not found at {path}; build tests/StoreKillProbe");
        return path;
    }

    [Fact]
    public async Task KilledWhileWriting_LeavesAWholeSnapshot_NoOlderThanTheLastAcknowledgedSave()
    {
        string probe = ProbePath();
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        int seed = Environment.TickCount;
        var random = new Random(seed);
        using var temp = new TempDirectory();
        int lastGeneration = 0;

        for (int round = 0; round < Rounds; round++)
        {
            string context = $"round {round}, seed {seed}";
            var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add(probe);
            info.ArgumentList.Add(temp.Path);

            int acknowledged;
            using (var child = Process.Start(info)!)
            {
                try
                {
                    // Kill only once the probe is in its write loop, at a random point in it.
                    string? ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
                    if (ready != "ready")
                        Assert.Fail($"probe did not start ({context}): {await child.StandardError.ReadToEndAsync()}");
                    await Task.Delay(random.Next(1, 100));
                    if (child.HasExited) Assert.Fail($"probe stopped by itself ({context}): {await child.StandardError.ReadToEndAsync()}");
                }
                finally
                {
                    child.Kill(entireProcessTree: true);
                    child.WaitForExit();
                }
                // Every line the probe wrote before it died is still in the pipe.
                string rest = await child.StandardOutput.ReadToEndAsync();
                string? last = rest.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault(l => l.StartsWith("saved ", StringComparison.Ordinal));
                acknowledged = last is null ? lastGeneration : int.Parse(last["saved ".Length..], System.Globalization.CultureInfo.InvariantCulture);
            }

            using var log = new LogCapture();
            var store = new KeyValueStore(temp.Path);

            Assert.Empty(log.Lines);
            Assert.DoesNotContain(temp.FileNames(), n => n.Contains(".corrupt-"));
            Assert.Empty(KillSnapshot.Disagreeing(store));
            int generation = store.GetInt(KillSnapshot.GenerationKey);
            // Each round flushed at least once before the kill, so the snapshot moved on.
            Assert.True(generation > lastGeneration, $"generation {generation} after {lastGeneration} ({context})");
            // A save the probe was told had succeeded is never lost; at most the one in flight at
            // the kill may be there too.
            Assert.InRange(generation, acknowledged, acknowledged + 1);
            lastGeneration = generation;
        }
    }
}
