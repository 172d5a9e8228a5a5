using Quarry.Engine.Core;
using Quarry.Game.Content.Sounds;
using Quarry.Game.Creatures;

namespace Quarry.Game.Content.Animals;

/// <summary>
/// Every creature a hunting level can place, ready to hunt: the deer and boar that flee, the wolf
/// and bear that charge, the crocodile that swims, and the person who must not be shot. Place
/// one with <see cref="AnimalWiring.Place"/>, giving its routes.
/// </summary>
public static class HuntAnimals
{
    public static AnimalTuning DeerTuning { get; } = new()
    {
        Toughness = AnimalBalance.Of("Deer"),
        WalkSpeed = 1.1f,
        RunSpeed = 6f,
        AgentRadius = 0.45f,
        IdleSound = () => GameSounds.DeerCall,
        CheckSound = () => GameSounds.DeerCall,
        HitSound = () => GameSounds.HitThud,
    };

    /// <summary>The deer, on the controller whose states report to the animal behaviour.</summary>
    public static Prefab Deer { get; } = AnimalWiring.Animal("Deer",
        () => DeerModel.Build(controller: DeerController.Build<AnimalAnimator>()), DeerTuning);

    public static Prefab Boar => Animals.Boar.Prefab;
    public static Prefab Wolf => Animals.Wolf.Prefab;
    public static Prefab Bear => Animals.Bear.Prefab;
    public static Prefab Crocodile => Animals.Crocodile.Prefab;
    public static Prefab Person => Animals.Person.Prefab;

    /// <summary>All of them by name, for level tables.</summary>
    public static IReadOnlyList<(string Name, Prefab Prefab)> All { get; } =
    [
        ("Deer", Deer), ("Boar", Boar), ("Wolf", Wolf), ("Bear", Bear), ("Crocodile", Crocodile), ("Person", Person),
    ];

    public static Prefab? Get(string name)
    {
        foreach ((string n, Prefab p) in All)
            if (n == name) return p;
        return null;
    }
}
