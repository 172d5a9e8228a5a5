/*
 * Places the camera from the animal's position and own axes each frame, so it turns with the
 * animal, and holds its last pose once the animal is gone.
 */
using System.Numerics;
using Quarry.Engine.Core;

namespace Quarry.Game.Missions;

/// <summary>The level's opening view: a fixed pose beside one animal, following it as it moves.</summary>
public class StartGameCamera : Behaviour
{
    public Transform? animal;
    public GameObject? snowParticle;
    public float frontDistance = 10f;
    public float rightDistance = 10f;
    public float upDistance = 10f;
    public float lookAtDistance = 5f;
    public bool snowScene;

    protected override void Awake()
    {
        if (snowScene) snowParticle?.SetActive(true);
    }

    protected override void Update()
    {
        if (animal == null || animal.IsDestroyed) return;
        // Right is subtracted, so a positive rightDistance lands on the animal's left.
        transform.position = animal.position
            + animal.forward * frontDistance
            - animal.right * rightDistance
            + animal.up * upDistance;
        // World up keeps the animal's tilt from shifting the aim point.
        transform.LookAt(animal.position + Vector3.UnitY * lookAtDistance);
    }
}
