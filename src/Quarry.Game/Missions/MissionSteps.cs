using System.Globalization;
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;

namespace Quarry.Game.Missions;

/// <summary>
/// The small steps the mission scripts share: showing and hiding optional objects, moving a
/// vehicle by a speed per second, turning a carrier round, and the clocks' rounding and text.
/// </summary>
public static class MissionSteps
{
    /// <summary>Degrees a carrier turns toward its half turn, as a share of the half turn per second.</summary>
    public const float CarrierTurnRate = 0.5f;

    /// <summary>Shows or hides <paramref name="o"/>; a missing or removed object is skipped.</summary>
    public static void Show(GameObject? o, bool shown)
    {
        if (o.IsAlive()) o!.SetActive(shown);
    }

    public static bool Exists(GameObject? o) => o.IsAlive();

    /// <summary>
    /// Moves <paramref name="mover"/> straight toward <paramref name="target"/> by at most
    /// <paramref name="speed"/> units per second of scaled time; the last step lands on it exactly.
    /// </summary>
    public static void Drive(Transform mover, Vector3 target, float speed) =>
        mover.position = Vectors.MoveTowards(mover.position, target, speed * Time.deltaTime);

    /// <summary>
    /// One frame of a scene's vehicle: moves it toward its target point (when both exist) and
    /// tells whether it now stands exactly on it.
    /// </summary>
    public static bool DriveVehicle(Transform? vehicle, GameObject? target, float speed)
    {
        if (!vehicle.IsAlive() || !Exists(target)) return false;
        Vector3 to = target!.transform.position;
        Drive(vehicle!, to, speed);
        return vehicle!.position == to;
    }

    /// <summary>Seconds from the pick-up to the carrier's turn, and of the turn itself.</summary>
    public const float CarrierTurnDelay = 2f;

    /// <summary>One frame of the carrier's half turn: its yaw blends toward yaw + 180 at half the frame time.</summary>
    public static void TurnCarrier(GameObject? carried)
    {
        if (!carried.IsAlive()) return;
        Transform carrier = carried!.transform.root;
        Vector3 e = carrier.eulerAngles;
        carrier.eulerAngles = Vector3.Lerp(e, e + new Vector3(0f, 180f, 0f), CarrierTurnRate * Time.deltaTime);
    }

    /// <summary>Whole seconds, halves to the even number (0.5 is 0, 1.5 is 2, 2.5 is 2).</summary>
    public static int Round(float seconds) => Mathf.RoundToInt(seconds);

    /// <summary>
    /// Minutes and seconds without leading zeros: 75.3 s is "1:15", 65.2 s is "1:5". A remainder
    /// that would round up to a whole minute shows 59, so the minutes stay the rounded-down ones.
    /// </summary>
    public static string Clock(float seconds) => ClockText(ClockSeconds(seconds));

    /// <summary>The whole seconds <see cref="Clock"/> shows for <paramref name="seconds"/> (75.3 is 75, 119.7 is 119).</summary>
    public static int ClockSeconds(float seconds)
    {
        int minutes = (int)MathF.Floor(seconds / 60f);
        float rest = seconds - minutes * 60f;
        return minutes * 60 + Math.Min(Round(rest), 59);
    }

    static string ClockText(int wholeSeconds)
    {
        // Minutes rounded down, so a clock run past zero reads as it always has (-0.3 s is "-1:59").
        int minutes = (int)Math.Floor(wholeSeconds / 60.0);
        int secs = wholeSeconds - minutes * 60;
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + secs.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The clock's texts for a countdown from <paramref name="seconds"/>, built once when the countdown is set up.</summary>
    public static NumberTexts ClockTexts(float seconds) => new(ClockSeconds(seconds), ClockText);

    /// <summary>Shows the clock for <paramref name="seconds"/> from a countdown's texts: no new string while the clock runs.</summary>
    public static void WriteClock(Text? text, NumberTexts texts, float seconds) => Write(text, texts[ClockSeconds(seconds)]);

    public static void Write(Text? text, string value)
    {
        if (text.IsAlive() && text!.text != value) text.text = value;
    }

    /// <summary>A distance for the developer log; built only when the log would keep it.</summary>
    public static void LogDistance(float distance)
    {
        if (Log.Level <= LogLevel.Debug) Log.Debug(distance.ToString(CultureInfo.InvariantCulture));
    }
}
