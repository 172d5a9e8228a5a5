using System.Numerics;
using Quarry.Engine.Core;

namespace Quarry.Game.Content.Settlement;

/// <summary>A flash that flickers while shown (muzzle fire), or shows for a moment once.</summary>
public sealed class Flicker : Behaviour
{
    public bool once;
    float _age;

    protected override void OnEnable() => _age = 0f;

    protected override void Update()
    {
        _age += Time.deltaTime;
        float scale = once ? MathF.Max(0f, 1f - _age * 3f) : (MathF.Sin(_age * 40f) > -0.6f ? 1f : 0.35f);
        transform.localScale = new Vector3(scale);
    }
}
