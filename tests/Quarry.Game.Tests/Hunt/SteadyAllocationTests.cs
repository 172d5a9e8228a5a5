using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Input;
using Quarry.Game.Content.Levels;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;
using Quarry.Game.Profile;
using Quarry.Game.Tests.EndToEnd;
using Xunit.Abstractions;

namespace Quarry.Game.Tests.Hunt;

/// <summary>
/// Steady play makes no garbage: once a hunt has run its first second, a frame of it (the herd
/// wandering or fleeing, the clocks, the cards, the aim panning, the scope up) allocates nothing.
/// A frame of an event may allocate: something coming into play (a stampede's next animal, a
/// mission's criminal showing up), told apart by the world's count of behaviours woken, enabled
/// or started, and the alarm going up (a mission's gunman takes aim) with the frame after it,
/// in which every creature reacts. Such frames must stay few.
/// Bytes are counted on the game's thread around each frame only, since the test runner
/// allocates between them.
/// </summary>
public class SteadyAllocationTests(ITestOutputHelper output)
{
    /// <summary>Four seconds of play: long enough for grazing animals to walk on and for a clock to tick over.</summary>
    const int MeasuredFrames = 240;
    /// <summary>Events are rare: a stretch with more frames of them than this is no steady play.</summary>
    const int MostEventFrames = MeasuredFrames / 10;

    public static TheoryData<int> Levels => [.. HuntLevels.All.Select(l => l.Index)];
    public static TheoryData<int> Locations => [.. LocationLevels.Locations.Select(l => l.Number)];

    /// <summary>What a stretch of frames allocated in steady play, the first frames that did, and the frames of events.</summary>
    readonly record struct Bytes(long Steady, string Frames, int EventFrames, long EventBytes)
    {
        public bool Clean => Steady == 0 && EventFrames <= MostEventFrames;

        public override string ToString() =>
            $"{Steady} bytes in {MeasuredFrames - EventFrames} steady frames ({Frames}); {EventBytes} bytes in {EventFrames} frames of events";
    }

    /// <summary>The class-wide alarm of the animals or of the people.</summary>
    static bool Alarm => AnimalAI.run || HumanAI.run;

    /// <summary>
    /// Plays <see cref="MeasuredFrames"/> frames while the player drags the view slowly to and
    /// fro, as the hunt benchmark does, and counts what the frames allocate.
    /// </summary>
    static Bytes Measure(HuntPlay play)
    {
        GameDriver driver = play.Driver;
        Vector2 from = InputScriptRunner.ToScreen(HuntPlay.AimDragStart.X, HuntPlay.AimDragStart.Y, Screen.width, Screen.height);
        driver.PointerDown(from);
        long steady = 0, eventBytes = 0;
        int eventFrames = 0, reactions = 0;
        var frames = new List<string>();
        for (int f = 0; f < MeasuredFrames; f++)
        {
            int arrivals = driver.World.Arrivals;
            bool alarm = Alarm;
            long before = GC.GetAllocatedBytesForCurrentThread();
            driver.PointerMove(from + new Vector2(MathF.Sin(f * 0.05f) * 120f, 0f));
            driver.Step();
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (Alarm && !alarm) reactions = 2;
            if (driver.World.Arrivals != arrivals || reactions-- > 0)
            {
                eventFrames++;
                eventBytes += made;
                continue;
            }
            steady += made;
            if (made > 0 && frames.Count < 6) frames.Add($"frame {f}: {made}");
        }
        driver.PointerUp();
        driver.Step();
        return new Bytes(steady, frames.Count == 0 ? "none" : string.Join(", ", frames), eventFrames, eventBytes);
    }

    /// <summary>
    /// The player's first look round, and the seconds after it: the first level's tutorial answers
    /// the first drag with its next hint a moment later.
    /// </summary>
    static void LookRound(HuntPlay play)
    {
        play.Drag(HuntPlay.AimDragStart, HuntPlay.AimDragStart + new Vector2(90f, 0f), 10);
        play.Wait(SniperTutorialHint);
    }

    const float SniperTutorialHint = Quarry.Game.Missions.SniperTutorial.DragHintSeconds + 0.5f;

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_hunt_allocates_nothing_per_frame_after_its_first_second_with_the_naked_eye_and_through_the_scope(int index)
    {
        HuntLevel level = HuntLevels.ByIndex(index);
        HuntPlay play = HuntPlay.TakePosition(level);
        play.Wait(1f);
        LookRound(play);

        Bytes naked = Measure(play);
        play.ScopeUp();
        play.Wait(0.5f);
        Bytes scoped = Measure(play);

        output.WriteLine($"level {index} ({level.Scene}): without the scope {naked}; through the scope {scoped}");
        Assert.False(GameplayControl.gameOver || GameplayControl.levelClear, $"level {index} ended while it was measured");
        Assert.True(naked.Clean && scoped.Clean,
            $"level {index} ({level.Scene}) allocated, without the scope {naked}; through the scope {scoped}");
    }

    [Theory]
    [MemberData(nameof(Locations))]
    public void A_location_level_allocates_nothing_per_frame_after_its_first_second(int location)
    {
        LocationDef def = LocationLevels.Location(location);
        HuntPlay play = HuntPlay.Start(def.Scene, p => p.SetInt(ProfileKeys.LevelIndex, LocationLevels.FirstIndex(location)));
        play.Wait(0.5f);
        play.Press("LocationStartButton");
        play.WaitUntil("the rifle to be ready to fire", () => play.Player.gun is { allowShoot: true }, 3f);
        play.Wait(1f);
        LookRound(play);

        Bytes bytes = Measure(play);

        output.WriteLine($"{def.Scene}: {bytes}");
        Assert.True(bytes.Clean, $"{def.Scene} allocated {bytes}");
    }

    [Fact]
    public void The_chase_after_the_alarm_shot_allocates_nothing_per_frame_once_the_herd_is_off()
    {
        HuntPlay play = HuntPlay.TakePosition(HuntLevels.ByIndex(1));
        play.Wait(1f);
        LookRound(play);
        play.Press("FireButton");
        play.Wait(1f);
        Assert.True(AnimalAI.run, "the shot raised no alarm");

        Bytes bytes = Measure(play);

        output.WriteLine($"the chase: {bytes}");
        // The stretch measured is the chase itself: animals looked round and ran during it.
        Assert.Contains(AnimalAI.FindAll(), a => a.running && !a.dead);
        Assert.False(GameplayControl.gameOver || GameplayControl.levelClear, "the hunt ended while it was measured");
        Assert.True(bytes.Clean, $"the chase allocated {bytes}");
    }
}
