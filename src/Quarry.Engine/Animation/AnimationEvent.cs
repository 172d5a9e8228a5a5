namespace Quarry.Engine.Animation;

/// <summary>
/// A call, at a time of a clip, of an operation by name on the behaviours of the animated object.
/// The receiving method takes no parameter, or one: float, int, string, object (any reference
/// type the object parameter fits), or the event itself.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float time { get; set; }
    public string functionName { get; set; } = "";
    public float floatParameter { get; set; }
    public int intParameter { get; set; }
    public string stringParameter { get; set; } = "";
    public object? objectReferenceParameter { get; set; }
}
