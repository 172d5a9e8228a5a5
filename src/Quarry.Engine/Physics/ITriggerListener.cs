namespace Quarry.Engine.Physics;

/// <summary>
/// A behaviour that hears the trigger contacts of its object's colliders (and, on a body's
/// object, of all the body's colliders): once when a contact begins and once when it ends.
/// Implement the one you need; the other does nothing.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
