namespace Quarry.Game.Content.Levels;

/// <summary>
/// The loadout a level asks for when it opens: weapon (0 hunting rifle, 1 special sniper, 2 shotgun),
/// magazine (0 x1, 1 x3, 2 x5), scope (0 x1, 1 x2, 2 x3) and thermal vision.
/// </summary>
public sealed record RequiredLoadout(int Gun, int Magazine, int Zoom, bool Thermal);
