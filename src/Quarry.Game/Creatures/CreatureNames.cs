namespace Quarry.Game.Creatures;

/// <summary>The tags a creature's colliders and root carry: the hit zones and the creature's role.</summary>
public static class HitZones
{
    public const string Head = "Head";
    public const string Neck = "Neck";
    public const string Lung = "Lung";
    public const string Body = "Body";
    public const string Leg = "Leg";

    /// <summary>A creature root tagged so must not be shot.</summary>
    public const string Innocent = "Innocent";
    /// <summary>What a carcass's colliders are retagged to, so later shots count no zone.</summary>
    public const string Untagged = Quarry.Engine.Core.Tags.Untagged;
}

/// <summary>
/// Parameter and state names every creature's animation controller shares; the clips and
/// controllers of each species are built against these.
/// </summary>
public static class CreatureAnim
{
    public const string Check = "Check";
    public const string Run = "Run";
    public const string Attack = "Attack";
    public const string DieF = "DieF";
    public const string DieR = "DieR";
    public const string Die = "Die";
    public const string Swim = "Swim";
    public const string Sit = "Sit";
    public const string Idle0 = "Idle0";
    public const string Walk0 = "Walk0";

    // Clip event operations.
    public const string PlayWalkAnimation = "PlayWalkAnimation";
    public const string PlayAttackSound = "PlayAttackSound";
    public const string PlayCheckSound = "PlayCheckSound";

    static readonly string[] IdleNames = Numbered("Idle", 16);
    static readonly string[] WalkNames = Numbered("Walk", 16);

    /// <summary>"Idle" followed by <paramref name="n"/>, without building a new string for the common ones.</summary>
    public static string Idle(int n) => (uint)n < (uint)IdleNames.Length ? IdleNames[n] : "Idle" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"Walk" followed by <paramref name="n"/>.</summary>
    public static string Walk(int n) => (uint)n < (uint)WalkNames.Length ? WalkNames[n] : "Walk" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static string[] Numbered(string prefix, int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }
}
