using Quarry.Engine.Core;

namespace Quarry.Engine.Services;

/// <summary>Whether the game should behave as if online. A setting, never a probe of the network.</summary>
public interface IReachability
{
    bool IsInternetReachable { get; }
}

public sealed class ReachabilitySetting(bool isInternetReachable) : IReachability
{
    public const string Variable = "QUARRY_ONLINE";

    public bool IsInternetReachable { get; set; } = isInternetReachable;

    /// <summary>
    /// From <c>QUARRY_ONLINE</c> (0 or 1). Unset means online, as a desktop usually is.
    /// </summary>
    public static ReachabilitySetting FromEnvironment() => new(Parse(Environment.GetEnvironmentVariable(Variable)));

    internal static bool Parse(string? text)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case null or "": return true;
            case "1" or "true" or "yes" or "on": return true;
            case "0" or "false" or "no" or "off": return false;
            default:
                Log.Warning($"{Variable}=\"{text}\" is not 0 or 1; treating the game as online");
                return true;
        }
    }
}
