/*
 * Plays the same seeded, scripted stretch of a level three times without a window, and in the last
 * pass prints the frames whose step allocated managed memory on this thread. The earlier passes
 * absorb one-time costs such as JIT compilation. The findings go to the console; the returned list
 * is empty.
 */
using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Services;
using Quarry.Game;
using Quarry.Game.Content.Levels;
namespace Quarry.Bench;
public static class ScratchAlloc
{
    public static IEnumerable<(string, double, string)> Run()
    {
        for (int pass = 0; pass < 3; pass++)
        {
        var input = new ScriptedInput();
        var host = new GameHost(input, new NullWindow(1280, 720), new NullRenderer());
        var driver = new GameDriver(host, input);
        // Has to follow the GameHost, whose world resets the app services as it starts.
        AppServices.Random = new SeededRandom(7);
        GameBoot.Configure(driver.World);
        driver.World.Scenes.LoadNow(HuntLevels.Level1);
        driver.Step(60); driver.Press("StartButton"); driver.Step(10); driver.Press("FireButton"); driver.Step(30);
        var from = new Vector2(300f, 360f);
        driver.PointerDown(from);
        for (int f = 0; f < 300; f++)
        {
            driver.PointerMove(from + new Vector2(MathF.Sin(f * 0.02f) * 160f, 0f));
            // The two readings enclose only the step, leaving out the pointer move and the
            // printing.
            long b = GC.GetAllocatedBytesForCurrentThread();
            driver.Step();
            long a = GC.GetAllocatedBytesForCurrentThread() - b;
            if (a > 0 && pass == 2) Console.WriteLine($"frame {f}: {a}");
        }
        driver.PointerUp();
        }
        return [];
    }
}
