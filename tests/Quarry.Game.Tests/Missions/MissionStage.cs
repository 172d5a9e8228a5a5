using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Services;
using Quarry.Engine.Storage;

namespace Quarry.Game.Tests.Missions;

/// <summary>
/// A bare headless scene whose objects a test puts together in <c>build</c>, so their creation
/// hooks see the fields the test sets, as they would see a scene's settings.
/// </summary>
sealed class MissionStage
{
    public GameDriver Driver { get; }

    MissionStage(GameDriver driver) => Driver = driver;

    public static MissionStage Start(Action build, float frameTime = 1f / 60f)
    {
        var driver = GameDriver.Headless(frameTime: frameTime);
        GameBoot.Configure(driver.World, KeyValueStore.InMemory());
        AppServices.Random = new SeededRandom(3);
        driver.World.Scenes.LoadNow(new SceneDefinition("MissionTest", build));
        return new MissionStage(driver);
    }

    public void Step(int frames = 1) => Driver.Step(frames);
    public void StepSeconds(float seconds) => Driver.StepSeconds(seconds);

    /// <summary>Frames until <paramref name="condition"/> holds, in seconds; fails if it never does within the time.</summary>
    public float SecondsUntil(Func<bool> condition, float maxSeconds, string what)
    {
        int frames = 0, max = (int)MathF.Ceiling(maxSeconds / Driver.FrameTime);
        while (!condition())
        {
            Assert.True(frames < max, $"waited {maxSeconds} s for {what}");
            Driver.Step();
            frames++;
        }
        return frames * Driver.FrameTime;
    }

    public static GameObject Thing(string name, Vector3 at = default, bool active = true)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        if (!active) go.SetActive(false);
        return go;
    }
}
