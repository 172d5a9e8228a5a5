using Quarry.Engine.Core;
using Quarry.Game.Content.Terrain;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;

namespace Quarry.Game.Content.Levels;

/// <summary>What the standard level builder put into the scene, handed to a row's own content.</summary>
public sealed record LevelParts(
    HuntLevel Level,
    LevelGround Ground,
    GameObject Controller,
    GameplayControl Gameplay,
    PlayerControl Player,
    IReadOnlyList<AnimalAI> Animals);
