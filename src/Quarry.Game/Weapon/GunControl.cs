using Quarry.Engine.Core;

namespace Quarry.Game.Weapon;

/// <summary>The placed weapon: aiming, firing and hit resolution.</summary>
public partial class GunControl : Behaviour
{
}
