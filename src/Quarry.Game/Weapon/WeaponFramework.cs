using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.UI;

namespace Quarry.Game.Weapon;

// The least of a first-person weapon framework that the framework sniper view works with: the
// player's activities, a wielded weapon's state, the crosshair, and the first-person camera's
// settings. A fuller framework (wielding weapons by name) can grow from these.

/// <summary>The player's activities as the framework reports them.</summary>
public class FpPlayer : Behaviour
{
    public bool zoomActive;
    public bool crouchActive;
}

/// <summary>A wielded weapon: its model is this object; its state is the framework's name for what it is doing.</summary>
public class FpWeapon : Behaviour
{
    public string stateName = "Idle";
}

/// <summary>The framework's crosshair, which may hide itself while the player zooms.</summary>
public class FpCrosshair : Behaviour
{
    public Sprite? texture;
    public bool hideWhileZooming = true;
}

/// <summary>The first-person camera's settings: the field of view it renders with and its shake.</summary>
public class FpCamera : Behaviour
{
    public float renderFieldOfView = 60f;
    public float shakeSpeed = 1f;
    public Vector3 shakeAmplitude = new(1f, 1f, 0f);
}
