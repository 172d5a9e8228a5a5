using Quarry.Engine.Core;

namespace Quarry.Game.Creatures;

public delegate void StringEvent(string tag);
public delegate void HealthEvent(int health, Transform animal);

/// <summary>The level-wide state every animal shares: the alarm and what the hunt hears about animals.</summary>
public partial class AnimalAI
{
    /// <summary>The level-wide alarm: once a shot is fired every animal knows.</summary>
    public static bool run;

    public static event StringEvent? animalGotHit;
    public static event StringEvent? animalDeath;
    public static event StringEvent? animalDestroyed;
    public static event StringEvent? enableBiteImage;
    public static event HealthEvent? enableHealthBar;

    static AnimalAI() => StaticState.Register(ResetShared);

    static void ResetShared()
    {
        run = false;
        animalGotHit = null;
        animalDeath = null;
        animalDestroyed = null;
        enableBiteImage = null;
        enableHealthBar = null;
        _player = null;
        _playerFrame = -1;
    }

    internal static void RaiseGotHit(string zone) => animalGotHit?.Invoke(zone);
    internal static void RaiseDeath() => animalDeath?.Invoke("");
    internal static void RaiseDestroyed() => animalDestroyed?.Invoke("");
    internal static void RaiseBite() => enableBiteImage?.Invoke("");
    internal static void RaiseHealthBar(int health, Transform animal) => enableHealthBar?.Invoke(health, animal);
}
