/*
 * Plays input scripts against a game with no real window and checks what game code sees of them.
 * Start builds a host and a driver around one shared ScriptedInput and loads a scene whose
 * recorder copies touches, scrolling and keys in its Update. Run then parses a script and plays it
 * through, so a test reads the recorder, the renderer fake or the thrown exception afterwards.
 * Script points are pixels of a 1280 by 720 picture counted from the top left, while the game sees
 * window points counted from the bottom left.
 */
using System.Numerics;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Input;
using EngineInput = Quarry.Engine.Input.Input;

namespace Quarry.Engine.Tests.Backends;

public class InputScriptRunnerTests
{
    /// <summary>Writes down what the game sees of the input, frame by frame.</summary>
    sealed class InputRecorder : Behaviour
    {
        /// <summary>
        /// A frame without a finger adds nothing here, so an index is not a frame number. Scrolls
        /// does get one entry per frame, zeros included.
        /// </summary>
        public readonly List<Touch> Touches = [];
        public readonly List<float> Scrolls = [];
        public int SpaceDowns, SpaceHeldFrames, ShiftHeldFrames, Frames;

        protected internal override void Update()
        {
            Frames++;
            for (int i = 0; i < EngineInput.touchCount; i++) Touches.Add(EngineInput.GetTouch(i));
            Scrolls.Add(EngineInput.mouseScrollDelta.Y);
            if (EngineInput.GetKeyDown(KeyCode.Space)) SpaceDowns++;
            if (EngineInput.GetKey(KeyCode.Space)) SpaceHeldFrames++;
            if (EngineInput.GetKey(KeyCode.LeftShift)) ShiftHeldFrames++;
        }
    }

    /// <summary>A renderer that "saves" screenshots by writing down where they would go.</summary>
    sealed class ShotRecorder : IRenderer
    {
        /// <summary>
        /// Frame is the number of EndFrame calls made before the shot, which places it between the
        /// steps of the script.
        /// </summary>
        public readonly List<(string Path, int Frame)> Saved = [];
        int _frames;
        public void BeginFrame(World world) { }
        public void DrawScene(World world) { }
        public void DrawGui(World world) { }
        public void EndFrame(World world) => _frames++;
        public bool SaveScreenshot(string path)
        {
            Saved.Add((path, _frames));
            return true;
        }
    }

    /// <summary>
    /// The recorder is set when LoadNow runs the builder of scene A, so it may be returned as
    /// non-null only after that call. Scene B is empty and gives scene steps a second name to load.
    /// </summary>
    static (GameDriver Driver, InputRecorder Recorder) Start(int width = 1280, int height = 720, IRenderer? renderer = null)
    {
        var input = new ScriptedInput();
        var host = new GameHost(input, new NullWindow(width, height), renderer ?? new NullRenderer());
        var driver = new GameDriver(host, input);
        InputRecorder? recorder = null;
        driver.World.Scenes.SetBuildList([new("A", () => recorder = new GameObject("rec").AddComponent<InputRecorder>()), new("B", () => { })]);
        driver.World.Scenes.LoadNow("A");
        return (driver, recorder!);
    }

    static void Run(GameDriver driver, string script) => new InputScriptRunner(driver).Run(InputScript.Parse(script));

    /// <summary>
    /// Each axis is scaled by the window size over 1280 or 720, then y is flipped. For 640 180 in a
    /// 640 by 360 window, x is 640 * 640 / 1280 = 320 and y is 360 - 180 * 360 / 720 = 270.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1280, 720, 0f, 720f)]
    [InlineData(1280f, 720f, 1280, 720, 1280f, 0f)]
    [InlineData(640f, 180f, 1280, 720, 640f, 540f)]
    [InlineData(640f, 180f, 640, 360, 320f, 270f)]
    [InlineData(1280f, 0f, 1920, 1080, 1920f, 1080f)]
    // A window of another shape stretches each axis on its own.
    [InlineData(640f, 360f, 1000, 1000, 500f, 500f)]
    public void Reference_pixels_map_to_bottom_left_screen_points(float x, float y, int w, int h, float sx, float sy) =>
        Assert.Equal(new Vector2(sx, sy), InputScriptRunner.ToScreen(x, y, w, h));

    [Theory]
    [InlineData(1280, 720, 640f, 540f)]
    [InlineData(640, 360, 320f, 270f)]
    public void A_click_is_a_touch_that_begins_and_ends_at_the_scaled_point(int w, int h, float sx, float sy)
    {
        var (driver, rec) = Start(w, h);
        Run(driver, "click 640 180");
        // Assert.Collection also fixes the count, so an extra Stationary frame between press and
        // lift would fail here.
        Assert.Collection(rec.Touches,
            t => Assert.Equal((0, TouchPhase.Began, new Vector2(sx, sy)), (t.fingerId, t.phase, t.position)),
            t => Assert.Equal((0, TouchPhase.Ended, new Vector2(sx, sy)), (t.fingerId, t.phase, t.position)));
    }

    [Fact]
    public void A_drag_moves_in_even_steps_then_lifts()
    {
        var (driver, rec) = Start();
        Run(driver, "drag 100 100 300 100 4");
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended],
            rec.Touches.Select(t => t.phase));
        // The 200 pixels are split into 4 moves of 50, and the lift reports the last point again,
        // hence 300 twice.
        Assert.Equal([100f, 150f, 200f, 250f, 300f, 300f], rec.Touches.Select(t => t.position.X));
        Assert.All(rec.Touches, t => Assert.Equal(620f, t.position.Y));
        // Index 2 is the second move, from 150 to 200. The delta covers one frame; measured from
        // the press it would be 100.
        Assert.Equal(new Vector2(50f, 0f), rec.Touches[2].deltaPosition);
    }

    [Fact]
    public void Down_move_up_give_one_frame_each_and_keep_the_finger_down_between()
    {
        var (driver, rec) = Start();
        Run(driver, "down 0 720\nmove 10 710\nframes 2\nup");
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Stationary, TouchPhase.Ended],
            rec.Touches.Select(t => t.phase));
        // The up step carries no point, so the finger lifts where it last was. Script point 10 710
        // lies 720 - 710 = 10 above the bottom edge.
        Assert.Equal(new Vector2(10f, 10f), rec.Touches[^1].position);
    }

    [Fact]
    public void Key_taps_once_and_keydown_holds_until_keyup()
    {
        var (driver, rec) = Start();
        Run(driver, "key space\nkeydown shift\nframes 3\nkeyup shift\nframes 2");
        // A tap spans two frames but the key counts as held in just one of them, the other being
        // its release.
        Assert.Equal(1, rec.SpaceDowns);
        Assert.Equal(1, rec.SpaceHeldFrames);
        // keydown's own frame plus the three frames of waiting.
        Assert.Equal(4, rec.ShiftHeldFrames);
    }

    [Fact]
    public void The_clock_step_moves_the_wall_clock_on_and_later_steps_move_it_further()
    {
        var (driver, rec) = Start();
        DateTime before = Quarry.Engine.Services.AppServices.Clock.Now;
        Run(driver, "clock 1800\nclock 0.5");
        var clock = Assert.IsType<Quarry.Engine.Services.ManualClock>(Quarry.Engine.Services.AppServices.Clock);
        TimeSpan moved = clock.Now - before;
        // The two steps add up to 1800.5 seconds, and the upper bound leaves slack above that
        // exact sum.
        Assert.InRange(moved.TotalSeconds, 1800.5, 1805);
        Assert.Equal(2, rec.Frames);
        // A negative step is refused by the parser, so no frame of such a script can run.
        Assert.Throws<InputScriptException>(() => InputScript.Parse("clock -1"));
    }

    [Fact]
    public void Scroll_is_seen_for_one_frame()
    {
        var (driver, rec) = Start();
        Run(driver, "scroll 2\nframes 1\nscroll -1");
        // The waiting frame in between reads 0, so a scroll amount has to be gone after its own
        // frame.
        Assert.Equal([2f, 0f, -1f], rec.Scrolls);
    }

    /// <summary>
    /// At 60 frames a second 0.5 s gives 30 frames, and 0.01 s, though only 0.6 of a frame, still
    /// takes one. A drag costs its moves plus one frame to press and one to lift: 3 + 2 = 5, and
    /// the 12 frames without a count mean 10 moves.
    /// </summary>
    [Theory]
    [InlineData("wait 0.5", 30)]
    [InlineData("wait 0.01", 1)]
    [InlineData("frames 7", 7)]
    [InlineData("frames 0", 0)]
    [InlineData("click 1 1", 2)]
    [InlineData("hold 1 1 5", 6)]
    [InlineData("drag 0 0 10 10 3", 5)]
    [InlineData("drag 0 0 10 10", 12)]
    [InlineData("key a", 2)]
    [InlineData("down 1 1\nup", 2)]
    [InlineData("scroll 1", 1)]
    [InlineData("log nothing happens", 0)]
    public void Each_step_takes_the_frames_it_says(string script, int frames)
    {
        var (driver, rec) = Start();
        int ran = 0;
        // Counts the frames the driver finishes, while the recorder counts Updates. Both must
        // agree, so a frame that skipped the game's Update would show.
        driver.AfterFrame = () => ran++;
        Run(driver, script);
        Assert.Equal(frames, ran);
        Assert.Equal(frames, rec.Frames);
    }

    [Fact]
    public void Scene_step_loads_the_scene_by_name()
    {
        var (driver, _) = Start();
        Run(driver, "scene B");
        Assert.Equal("B", driver.World.Scenes.ActiveScene.name);
    }

    [Fact]
    public void An_unknown_scene_fails_before_anything_runs()
    {
        var (driver, rec) = Start();
        // Scene names are checked against the build list before the first step, so the five frames
        // ahead of the bad line do not run. The message lists the scenes that do exist.
        var e = Assert.Throws<InputScriptException>(() => Run(driver, "frames 5\nscene Nowhere"));
        Assert.Equal(2, e.Line);
        Assert.Contains("'Nowhere'", e.Message);
        Assert.Contains("A, B", e.Message);
        Assert.Equal(0, rec.Frames);
    }

    [Fact]
    public void Screenshot_asks_the_renderer_at_that_point_of_the_script()
    {
        var shots = new ShotRecorder();
        var (driver, _) = Start(renderer: shots);
        Run(driver, "frames 3\nscreenshot shots/one.png\nframes 2\nscreenshot two.png");
        // A screenshot takes no frame of its own: the first comes after 3 frames, the second after
        // 3 + 2 = 5. Relative paths reach the renderer as full paths.
        Assert.Equal([(Path.GetFullPath("shots/one.png"), 3), (Path.GetFullPath("two.png"), 5)], shots.Saved);
    }

    [Fact]
    public void Screenshot_on_a_host_that_does_not_draw_is_not_an_error()
    {
        var (driver, rec) = Start();
        Run(driver, "screenshot none.png\nframes 1");
        Assert.Equal(1, rec.Frames);
        Assert.False(File.Exists("none.png"));
    }

    sealed class FullDisk : IRenderer
    {
        public void BeginFrame(World world) { }
        public void DrawScene(World world) { }
        public void DrawGui(World world) { }
        public void EndFrame(World world) { }
        public bool SaveScreenshot(string path) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_fails_the_script_with_the_real_reason()
    {
        var (driver, rec) = Start(renderer: new FullDisk());
        // The renderer's IOException comes out as a script error with the line and the full path
        // added, and the five frames after it do not run.
        var e = Assert.Throws<InputScriptException>(() => Run(driver, "frames 1\nscreenshot out.png\nframes 5"));
        Assert.Equal(2, e.Line);
        Assert.Contains($"cannot save the screenshot {Path.GetFullPath("out.png")}: No space left on device", e.Message);
        Assert.Equal(1, rec.Frames);
    }

    [Fact]
    public void A_step_that_fails_while_running_names_its_line()
    {
        var (driver, rec) = Start();
        var e = Assert.Throws<InputScriptException>(() => Run(driver, "frames 1\n\npress No Such Control\nframes 5"));
        Assert.Equal(3, e.Line);
        Assert.NotNull(e.InnerException);
        Assert.Equal(1, rec.Frames);
    }

    [Fact]
    public void A_host_stopping_the_run_is_not_reported_as_a_script_error()
    {
        var (driver, rec) = Start();
        driver.AfterFrame = () =>
        {
            if (rec.Frames == 3) throw new OperationCanceledException();
        };
        // Assert.Throws wants the exact type, so wrapping the cancellation in an
        // InputScriptException would fail this test.
        Assert.Throws<OperationCanceledException>(() => Run(driver, "frames 10"));
        Assert.Equal(3, rec.Frames);
    }
}
