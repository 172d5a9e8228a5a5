/*
 * Keeps only the model at BusIndex active, relying on BusSelector's static methods to bound the
 * index and store it in the profile.
 */
using Quarry.Engine.Core;
using Quarry.Game.Profile;

namespace Quarry.Game.Location;

/// <summary>Shows the model of the selected vehicle and hides the other four.</summary>
public class BusSelection : Behaviour
{
    public Transform?[] target = new Transform?[BusSelector.VehicleCount];
    public int BusIndex;

    protected override void Awake()
    {
        BusIndex = BusSelector.StoredIndex();
        // Writes the clamped index back, so a stored 7 becomes 4 in the profile too.
        PlayerProfile.SetInt(ProfileKeys.BusIndex, BusIndex);
        Show();
    }

    public void Increamenter()
    {
        BusIndex = BusSelector.Step(BusIndex, +1);
        Show();
    }

    /// <summary>
    /// Stops at 0 rather than wrapping round.
    /// </summary>
    public void Decreamenter()
    {
        BusIndex = BusSelector.Step(BusIndex, -1);
        Show();
    }

    void Show()
    {
        for (int i = 0; i < target.Length; i++) target[i]?.gameObject.SetActive(i == BusIndex);
    }
}
