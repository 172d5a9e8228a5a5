/*
 * Polls the selector given to Bind every frame, and rewrites the two texts only when the selected
 * index or the unlock state differs from what was last drawn.
 */
using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Content.Vehicles;

namespace Quarry.Game.Location;

/// <summary>Names the selected vehicle on the vehicle screen, and says whether it is owned.</summary>
public class VehicleCaption : Behaviour
{
    BusSelector? _selector;
    Text? _name, _blurb;
    /// <summary>
    /// Last values drawn; -1 is no valid index into the vehicle list, so the first Update after
    /// Bind fills the texts.
    /// </summary>
    int _shown = -1, _owned = -1;

    public void Bind(BusSelector selector, Text name, Text blurb)
    {
        _selector = selector;
        _name = name;
        _blurb = blurb;
    }

    protected override void Update()
    {
        if (_selector == null || _name == null || _blurb == null) return;
        if (_selector.BusIndex == _shown && _selector.UnlockedBuses == _owned) return;
        _shown = _selector.BusIndex;
        _owned = _selector.UnlockedBuses;
        Vehicle v = LocationVehicles.All[_shown];
        _name.text = v.Name + (_selector.IsUnlocked(_shown) ? "" : "  (LOCKED)");
        _blurb.text = v.Blurb;
    }
}
