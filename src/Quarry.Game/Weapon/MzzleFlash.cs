using System.Collections;
using Quarry.Engine.Core;
using Quarry.Engine.Rendering;

namespace Quarry.Game.Weapon;

/// <summary>A muzzle flash that repeats on its own: half a second on, half a second off.</summary>
public class MzzleFlash : Behaviour
{
    public const float Half = 0.5f;

    public ParticleSystem? muzzleflash;
    bool _started;

    protected override void OnEnable()
    {
        // The first enable is followed by the start, which begins the rhythm itself.
        if (_started) Begin();
    }

    protected override void Start()
    {
        _started = true;
        Begin();
    }

    void Begin()
    {
        muzzleflash = GetComponent<ParticleSystem>();
        StopAllCoroutines();
        StartCoroutine(EmitTrue());
    }

    public IEnumerator EmitTrue()
    {
        yield return new WaitForSeconds(Half);
        muzzleflash?.Play();
        StartCoroutine(EmitFalse());
    }

    public IEnumerator EmitFalse()
    {
        yield return new WaitForSeconds(Half);
        muzzleflash?.Stop();
        StartCoroutine(EmitTrue());
    }
}
