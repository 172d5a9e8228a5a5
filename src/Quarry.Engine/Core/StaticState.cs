namespace Quarry.Engine.Core;

/// <summary>
/// Class-wide state (static flags, events, instances) registers a reset here so that a fresh
/// world, and every test, starts clean.
/// </summary>
public static class StaticState
{
    static readonly List<Action> Resets = [];

    public static void Register(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] copy;
        lock (Resets) copy = Resets.ToArray();
        foreach (Action reset in copy) reset();
    }
}
