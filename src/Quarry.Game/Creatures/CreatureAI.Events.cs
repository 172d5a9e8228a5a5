using Quarry.Engine.Core;

namespace Quarry.Game.Creatures;

public delegate void StringEvent(string tag);
public delegate void HealthEvent(int health, Transform creature);

/// <summary>
/// The class-wide alarm and events of one kind of creature. Each kind names itself as
/// <typeparamref name="TSelf"/>, so animals and people get separate copies of this state: the
/// gun's alarm and the hunt's counters reach only the kind they are wired to.
/// </summary>
public abstract class CreatureAI<TSelf> : CreatureAI where TSelf : CreatureAI<TSelf>
{
    /// <summary>The level-wide alarm of this kind: once it is raised every one of them knows.</summary>
    public static bool run;

    public static event StringEvent? animalGotHit;
    public static event StringEvent? animalDeath;
    public static event StringEvent? animalDestroyed;
    public static event StringEvent? enableBiteImage;
    public static event HealthEvent? enableHealthBar;

    static CreatureAI() => StaticState.Register(ResetEvents);

    static void ResetEvents()
    {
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
    internal static void RaiseHealthBar(int health, Transform creature) => enableHealthBar?.Invoke(health, creature);

    protected sealed override bool Alarm { get => run; set => run = value; }
    protected sealed override void ReportHit(string zone) => RaiseGotHit(zone);
    protected sealed override void ReportDeath() => RaiseDeath();
    protected sealed override void ReportDestroyed() => RaiseDestroyed();
    protected sealed override void ReportBite() => RaiseBite();
    protected sealed override void ReportHealth(int health, Transform creature) => RaiseHealthBar(health, creature);
}
