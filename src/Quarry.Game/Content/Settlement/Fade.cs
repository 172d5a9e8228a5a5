using System.Numerics;
using Quarry.Engine.Core;

namespace Quarry.Game.Content.Settlement;

/// <summary>A fireball that swells and dies away after it is shown.</summary>
public sealed class Fade : Behaviour
{
    public Transform? target;
    float _age;

    protected override void OnEnable() => _age = 0f;

    protected override void Update()
    {
        if (target == null) return;
        _age += Time.deltaTime;
        float s = _age < 0.3f ? 0.4f + 2f * _age : MathF.Max(0f, 1f - (_age - 0.3f) * 0.6f);
        target.localScale = new Vector3(s);
    }
}
