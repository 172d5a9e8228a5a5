namespace Quarry.Game.Content.Animals;

/// <summary>
/// How much one species takes, tuned against the rifle a player starts with (damage
/// <see cref="AnimalBalance.StartingDamage"/>): the head, neck and lungs kill with one hit,
/// the body takes two or three. Head and body hits do the weapon's damage, the head's scaled by
/// <see cref="HeadShotScale"/>; neck and lung hits do their fixed damage.
/// </summary>
public sealed record SpeciesToughness(string Species, float Health, float NeckDamage, float LungDamage, float HeadShotScale);

/// <summary>The species' toughness, one row each; the species' tunings read their row.</summary>
public static class AnimalBalance
{
    /// <summary>The hunting rifle's damage before any upgrade.</summary>
    public const float StartingDamage = 30f;

    public static IReadOnlyList<SpeciesToughness> All { get; } =
    [
        new("Deer", Health: 60f, NeckDamage: 100f, LungDamage: 100f, HeadShotScale: 4f),       // body: 2 hits
        new("Boar", Health: 80f, NeckDamage: 100f, LungDamage: 100f, HeadShotScale: 4f),       // body: 3 hits
        new("Wolf", Health: 75f, NeckDamage: 100f, LungDamage: 100f, HeadShotScale: 4f),       // body: 3 hits
        new("Bear", Health: 90f, NeckDamage: 120f, LungDamage: 120f, HeadShotScale: 4f),       // body: 3 hits
        new("Crocodile", Health: 90f, NeckDamage: 100f, LungDamage: 100f, HeadShotScale: 4f),  // body: 3 hits
        new("Person", Health: 100f, NeckDamage: 100f, LungDamage: 100f, HeadShotScale: 4f),
        // A mission's criminal: any hit of the plainest rifle drops him.
        new("Criminal", Health: StartingDamage, NeckDamage: 100f, LungDamage: 100f, HeadShotScale: 1f),
    ];

    public static SpeciesToughness Of(string species) =>
        All.FirstOrDefault(s => s.Species == species) ?? throw new ArgumentException($"No balance row for '{species}'.", nameof(species));
}
