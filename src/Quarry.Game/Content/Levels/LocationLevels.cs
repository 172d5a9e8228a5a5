using Quarry.Game.Profile;

namespace Quarry.Game.Content.Levels;

/// <summary>How a location looks.</summary>
public enum LocationLook { Forest, Jungle, Village }

/// <summary>One of the three locations of the location mode: its number (1 to 3), its scene, and how it looks.</summary>
public sealed record LocationDef(int Number, string Scene, string Name, string Blurb, LocationLook Look, int Seed);

/// <summary>
/// One location level: its "LevelIndex", the kills it takes, what is hunted there, what charges
/// the shooter, and how many villagers must not be shot.
/// </summary>
public sealed record LocationLevel(int LevelIndex, int Kills, string[] Prey, string[] Threats, int Innocents = 0)
{
    /// <summary>The location the level belongs to (1 to 3).</summary>
    public int Location => LevelIndex / LocationLevels.RangeSize;
    /// <summary>The level's number within its location, from 1.</summary>
    public int Number => LevelIndex % LocationLevels.RangeSize;
}

/// <summary>
/// The locations and their levels. "LevelIndex" is shared with the hunting levels, so each
/// location keeps a range of its own far above them: location n plays the values n × 100 + 1
/// onwards. A value outside a location's range (one left by a hunt) starts its first level.
/// </summary>
public static class LocationLevels
{
    public const int RangeSize = 100;

    public static IReadOnlyList<LocationDef> Locations { get; } =
    [
        new(1, "LocationForest", "FOREST", "The valley's woods: deer and boar, and wolves that charge.", LocationLook.Forest, HuntWorld.Seed),
        new(2, "LocationJungle", "JUNGLE", "Thick green cover: boar in the undergrowth, bears in the shade.", LocationLook.Jungle, 23),
        new(3, "LocationVillage", "VILLAGE", "Boar raid the fields. Never shoot a villager.", LocationLook.Village, 11),
    ];

    public static IReadOnlyList<LocationLevel> All { get; } =
    [
        new(101, 2, ["Deer", "Boar", "Deer", "Boar"], []),
        new(102, 3, ["Deer", "Boar", "Deer", "Boar", "Deer"], []),
        new(103, 4, ["Deer", "Boar", "Deer", "Boar", "Deer", "Boar"], ["Wolf"]),
        new(104, 5, ["Deer", "Boar", "Deer", "Boar", "Deer", "Boar", "Deer"], ["Wolf", "Wolf"]),

        new(201, 2, ["Boar", "Boar", "Boar", "Boar"], []),
        new(202, 3, ["Boar", "Boar", "Boar", "Boar", "Boar"], ["Bear"]),
        new(203, 4, ["Boar", "Boar", "Boar", "Boar", "Boar", "Boar"], ["Bear"]),
        new(204, 5, ["Boar", "Boar", "Boar", "Boar", "Boar", "Boar", "Boar"], ["Bear", "Bear"]),

        new(301, 2, ["Boar", "Boar", "Boar", "Boar"], [], Innocents: 2),
        new(302, 3, ["Boar", "Boar", "Boar", "Boar", "Boar"], [], Innocents: 2),
        new(303, 4, ["Boar", "Deer", "Boar", "Boar", "Deer", "Boar"], ["Wolf"], Innocents: 3),
        new(304, 5, ["Boar", "Deer", "Boar", "Boar", "Deer", "Boar", "Boar"], ["Wolf", "Wolf"], Innocents: 3),
    ];

    public static LocationDef Location(int number) => Locations[Math.Clamp(number, 1, Locations.Count) - 1];

    public static int FirstIndex(int location) => location * RangeSize + 1;

    /// <summary>Whether a "LevelIndex" belongs to the location mode (and never to a hunt).</summary>
    public static bool IsLocationIndex(int levelIndex) => levelIndex / RangeSize is >= 1 and <= 3 && levelIndex % RangeSize != 0;

    public static IEnumerable<LocationLevel> Of(int location) => All.Where(l => l.Location == location);

    /// <summary>
    /// The level a location's scene plays for <paramref name="levelIndex"/>: that level when it
    /// is one of the location's, its last level past its end, its first for anything else.
    /// </summary>
    public static LocationLevel Resolve(int location, int levelIndex)
    {
        LocationLevel[] levels = [.. Of(location)];
        if (levelIndex / RangeSize != location || levelIndex % RangeSize == 0) return levels[0];
        int number = levelIndex % RangeSize;
        return levels[Math.Clamp(number, 1, levels.Length) - 1];
    }

    /// <summary>
    /// Where a location starts from the hub: where the location-mode progress stands when it
    /// lies in this location, else its first level.
    /// </summary>
    public static int StartIndex(int location)
    {
        int reached = PlayerProfile.GetInt(ProfileKeys.LevelLocation1, 1);
        return reached / RangeSize == location ? Resolve(location, reached).LevelIndex : FirstIndex(location);
    }
}
