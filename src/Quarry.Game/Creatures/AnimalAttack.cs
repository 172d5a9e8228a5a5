using Quarry.Engine.Core;
using Quarry.Game.Weapon;

namespace Quarry.Game.Creatures;

/// <summary>
/// The charge of a predator: once its animal reaches the end of its approach this keeps it aimed
/// at the player and makes the kill when the player is within reach.
/// </summary>
public sealed class AnimalAttack : Behaviour
{
    const float ReaimSeconds = 1f;

    public AnimalAI? animal;
    public float attackDistance = 10f;

    Action? _checkDestination;

    protected override void Awake()
    {
        animal = GetComponent<AnimalAI>();
        _checkDestination = CheckDestination;
        // Off until the animal turns on the player.
        enabled = false;
    }

    protected override void OnEnable()
    {
        // The re-aim schedule outlives the component being switched off; one is enough.
        if (_checkDestination != null && !IsInvoking(_checkDestination))
            InvokeRepeating(_checkDestination, 0f, ReaimSeconds);
    }

    protected override void Update()
    {
        if (animal == null || animal.IsDestroyed) return;
        if (System.Numerics.Vector3.Distance(animal.transform.position, GunControl.position) <= attackDistance)
            animal.Attack();
    }

    /// <summary>Re-aims the animal at where the player is now.</summary>
    public void CheckDestination()
    {
        if (animal != null && !animal.IsDestroyed && !animal.dead) animal.ChangeRunDestination();
    }
}
