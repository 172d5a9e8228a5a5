using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;

namespace Quarry.Game.Catalogue;

/// <summary>Turns a weapon on show slowly about the vertical, so the player sees it from every side.</summary>
public class PreviewSpin : Behaviour
{
    public float degreesPerSecond = 24f;

    protected override void Update() =>
        transform.rotation = transform.rotation * Rotations.Euler(0f, degreesPerSecond * Time.deltaTime, 0f);
}
