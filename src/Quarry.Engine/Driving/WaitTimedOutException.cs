namespace Quarry.Engine.Driving;

/// <summary>A wait in a driven run that ran out of time; the message says what it waited for.</summary>
public sealed class WaitTimedOutException(string description, int frames, float seconds)
    : Exception($"Waited {frames} frames ({seconds:0.##} s) for {description}, and it did not happen.")
{
    public string Description { get; } = description;
}
