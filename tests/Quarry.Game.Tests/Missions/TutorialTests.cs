/*
 * Plays the first level's gesture tutorial headless and checks where the intro camera is placed.
 * The tutorial tests start from Level1, which configures the world, loads the scene and steps
 * once; StartButton then has to be pressed before the drag hint shows. From there the hints
 * advance through touches, button presses or direct calls on SniperTutorial. The camera tests skip
 * the game's boot and put their few objects straight into a new headless world.
 */
using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Game.Hunt;
using Quarry.Game.Missions;
using Quarry.Game.Scenes;

namespace Quarry.Game.Tests.Missions;

/// <summary>The first level's gesture hints, and the intro camera.</summary>
public class TutorialTests
{
    static GameDriver Level1()
    {
        GameDriver driver = GameDriver.Headless();
        GameBoot.Configure(driver.World);
        driver.World.Scenes.LoadNow(HuntScene.Level1);
        driver.Step();
        return driver;
    }

    static (bool Drag, bool Zoom, bool Fire) Hints(GameDriver d) =>
        (d.IsShowing("DragTutorialPanel"), d.IsShowing("ZoomTutorialPanel"), d.IsShowing("FireTutorialPanel"));

    [Fact]
    public void The_hints_come_in_order_drag_zoom_fire_and_early_gestures_skip_nothing()
    {
        GameDriver d = Level1();
        Assert.False(d.IsShowing("DragTutorialPanel"));   // asleep until the player takes position
        d.Press("StartButton");
        d.Step();
        Assert.Equal((true, false, false), Hints(d));

        SniperTutorial tutorial = Behaviour.FindObjectOfType<SniperTutorial>()!;
        // Both later gestures arrive while the drag hint is still open. They must neither close it
        // nor use up their own steps, which are still needed below.
        tutorial.ZoomToturial();
        tutorial.FireToturial();
        Assert.Equal((true, false, false), Hints(d));

        // Held for several seconds: the routine starts once, two seconds after the first touch.
        d.PointerDown(new Vector2(500f, 400f));
        // The touch is 1.9 s old after this and 2.1 s old after the next wait, which brackets the
        // two-second delay.
        d.StepSeconds(1.9f);
        Assert.Equal((true, false, false), Hints(d));
        d.StepSeconds(0.2f);
        Assert.Equal((false, true, false), Hints(d));
        d.StepSeconds(3f);
        d.PointerUp();
        d.Step();
        Assert.Equal((false, true, false), Hints(d));

        d.Press("ZoomButton");
        Assert.Equal((false, false, true), Hints(d));
        // FireButton is pressed only once the gun reports allowShoot; the second argument limits
        // the wait, so a gun that never gets ready cannot hang the test.
        d.StepUntil(() => Behaviour.FindObjectOfType<PlayerControl>()!.gun!.allowShoot, 600);
        d.Press("FireButton");
        Assert.Equal((false, false, false), Hints(d));
        Assert.False(tutorial.Drageonce || tutorial.zoomonce || tutorial.fireonce);
    }

    [Fact]
    public void Zooming_twice_in_the_zoom_step_closes_it_once_with_one_log_line()
    {
        GameDriver d = Level1();
        d.Press("StartButton");
        SniperTutorial tutorial = Behaviour.FindObjectOfType<SniperTutorial>()!;
        d.Click(new Vector2(500f, 400f));
        d.StepSeconds(2.1f);
        var lines = new List<string>();
        void Written(LogLevel level, string message) => lines.Add(message);
        LogLevel before = Log.Level;
        Log.Level = LogLevel.Debug;
        // The log's handler and level are static and outlive this test, so both are put back in
        // the finally block even if a call throws.
        Log.Written += Written;
        try
        {
            tutorial.ZoomToturial();
            tutorial.ZoomToturial();
        }
        finally
        {
            Log.Written -= Written;
            Log.Level = before;
        }
        // The second call finds the zoom step already closed and logs nothing, while the fire step
        // stays open.
        Assert.Single(lines, l => l.Contains("zoomfa"));
        Assert.True(tutorial.fireonce);
    }

    [Theory]
    // animal yaw → where the camera stands relative to the animal
    [InlineData(0f, 10f, 10f, -10f)]
    [InlineData(90f, 10f, 10f, 10f)]
    public void The_intro_camera_stands_in_front_left_and_above_the_animal_looking_at_it(float yaw, float up, float ahead, float side)
    {
        GameDriver d = GameDriver.Headless();
        var animal = new GameObject("Deer");
        animal.transform.position = new Vector3(3f, 2f, 7f);
        animal.transform.eulerAngles = new Vector3(0f, yaw, 0f);
        var eye = new GameObject("Intro");
        StartGameCamera cam = eye.AddComponent<StartGameCamera>();
        cam.animal = animal.transform;
        d.Step();

        Vector3 offset = eye.transform.position - animal.transform.position;
        // At yaw 0 the animal faces +Z and its left is -X, giving (-10, 10, 10). At yaw 90 it
        // faces +X and its left is +Z, so ahead and side swap axes and side turns positive.
        Vector3 expected = yaw == 0f ? new Vector3(side, up, ahead) : new Vector3(ahead, up, side);
        Assert.Equal(expected.X, offset.X, 3);
        Assert.Equal(expected.Y, offset.Y, 3);
        Assert.Equal(expected.Z, offset.Z, 3);
        // The aim point is 5 units above the animal's position, not the position itself; a dot
        // product of 1 means the camera's forward runs straight through it.
        Vector3 look = Vector3.Normalize(animal.transform.position + Vector3.UnitY * 5f - eye.transform.position);
        Assert.Equal(1f, Vector3.Dot(look, eye.transform.forward), 3);
    }

    [Fact]
    public void Without_an_animal_the_intro_camera_stays_where_the_scene_put_it()
    {
        GameDriver d = GameDriver.Headless();
        var eye = new GameObject("Intro");
        eye.transform.position = new Vector3(1f, 2f, 3f);
        eye.AddComponent<StartGameCamera>();
        d.Step(3);
        Assert.Equal(new Vector3(1f, 2f, 3f), eye.transform.position);
    }
}
