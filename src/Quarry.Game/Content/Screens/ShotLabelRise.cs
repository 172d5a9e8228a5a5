using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;

namespace Quarry.Game.Content.Screens;

/// <summary>A shot label drifts up and fades during its two seconds on screen.</summary>
public sealed class ShotLabelRise : Behaviour
{
    /// <summary>Above the reticle and the target it frames, below the objective.</summary>
    public const float StartHeight = 160f;

    float _age;
    Text? _text;
    RectTransform? _rect;
    Color _color;

    protected override void Start()
    {
        _text = GetComponent<Text>();
        _rect = GetComponent<RectTransform>();
        if (_text != null) _color = _text.color;
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        if (_rect != null) _rect.anchoredPosition = new Vector2(0f, StartHeight + 30f * MathF.Min(_age, 2f));
        if (_text != null) _text.color = _color with { A = _color.A * Mathf.Clamp01(2f - _age) };
    }
}
