/*
 * Holds the static run flag and events shared by all of HumanAI: the Raise methods fire the
 * events, and ResetShared, registered with StaticState, clears the flag and the subscribers
 * together.
 */
using Quarry.Engine.Core;

namespace Quarry.Game.Creatures;

/// <summary>
/// The people's own class-wide state, apart from the animals': the gun's alarm and the hunt's
/// counters never reach them.
/// </summary>
public partial class HumanAI
{
    public static bool run;

    public static event StringEvent? animalGotHit;
    public static event StringEvent? animalDeath;
    public static event StringEvent? animalDestroyed;
    public static event StringEvent? enableBiteImage;
    public static event HealthEvent? enableHealthBar;

    /// <summary>
    /// Runs before the first use of any static member, so the reset is registered before anyone can
    /// subscribe.
    /// </summary>
    static HumanAI() => StaticState.Register(ResetShared);

    static void ResetShared()
    {
        // A static added here needs its own line, or its value outlives the reset.
        run = false;
        animalGotHit = null;
        animalDeath = null;
        animalDestroyed = null;
        enableBiteImage = null;
        enableHealthBar = null;
    }

    internal static void RaiseGotHit(string zone) => animalGotHit?.Invoke(zone);
    internal static void RaiseDeath() => animalDeath?.Invoke("");
    internal static void RaiseDestroyed() => animalDestroyed?.Invoke("");
    internal static void RaiseBite() => enableBiteImage?.Invoke("");
    internal static void RaiseHealthBar(int health, Transform human) => enableHealthBar?.Invoke(health, human);
}
