namespace Quarry.Game.Catalogue;

/// <summary>The four stats of a catalogue weapon that coins upgrade.</summary>
public enum GunStat { Range, Damage, Zoom, Magazine }
