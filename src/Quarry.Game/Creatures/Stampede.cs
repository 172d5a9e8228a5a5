using Quarry.Engine.Core;
using Quarry.Engine.Services;
using Quarry.Game.Hunt;
using Quarry.Game.Weapon;

namespace Quarry.Game.Creatures;

/// <summary>
/// Releases the animals of a stampede level: one every few seconds at the start point, running
/// straight for the end point, until the clearing shot.
/// </summary>
public sealed class Stampede : Behaviour
{
    const float FirstRelease = 0.5f;

    public List<Prefab> animal = [];
    public Transform? point1;
    public Transform? point2;
    public float interval = 4f;
    /// <summary>How much tougher than their kind the animals released are (the level's scale).</summary>
    public float healthScale = 1f;
    public bool allowBirth;
    public PlayerControl? playerCtrl;

    protected override void Awake() => playerCtrl = GetComponent<PlayerControl>();

    protected override void OnEnable() => GunControl.finalShoot += StopBirths;

    protected override void OnDisable() => GunControl.finalShoot -= StopBirths;

    protected override void Start()
    {
        AnimalAI.run = true;
        allowBirth = true;
        // A zero interval would release every frame; release once instead.
        if (interval > 0f) InvokeRepeating(Release, FirstRelease, interval);
        else Invoke(Release, FirstRelease);
    }

    /// <summary>Sends the next animal off, if releases are still allowed.</summary>
    public void Release()
    {
        if (!allowBirth || animal.Count == 0 || point1 == null || point2 == null) return;
        Prefab template = animal[AppServices.Random.Range(0, animal.Count)];
        GameObject released = Instantiate(template, point1.position, point1.rotation);
        AnimalAI? ai = released.GetComponent<AnimalAI>();
        if (ai == null) return;
        ai.stampede = true;
        ai.checkEnable = false;
        ai.health *= healthScale;
        ai.runPoints = [point2];
    }

    /// <summary>The clearing shot: no more animals come.</summary>
    public void StopBirths() => allowBirth = false;
}
