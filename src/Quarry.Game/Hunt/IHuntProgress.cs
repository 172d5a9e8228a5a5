namespace Quarry.Game.Hunt;

/// <summary>
/// Where a hunt started from the main menu's campaign or challenges panel records its clear,
/// instead of the level list's "UnlockedLevels". Such a hunt shows its own title rather than the
/// level list's, and places the weapon the menu chose in "Gun".
/// </summary>
public interface IHuntProgress
{
    /// <summary>The objective title shown during the hunt.</summary>
    string Title { get; }

    /// <summary>Called once by the level-clear routine, where the level list would be unlocked.</summary>
    void Cleared();
}
