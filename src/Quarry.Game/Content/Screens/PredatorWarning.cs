using System.Numerics;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Input;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;

namespace Quarry.Game.Content.Screens;

/// <summary>
/// Warns of a predator on the charge: a growl when it sets off, and a marker that stands over
/// it on the screen, or at the screen's edge on its side when it is out of view (the scope
/// shows only a small part of the valley), with an arrow pointing at it.
/// </summary>
public sealed class PredatorWarning : Behaviour
{
    /// <summary>How far in from the screen's side edges the marker keeps, in canvas units.</summary>
    public const float EdgeInset = 70f;
    /// <summary>The marker keeps below the balances at the top and above the weapon controls at the bottom.</summary>
    public const float TopInset = 110f, BottomInset = 300f;
    /// <summary>How far above an animal in view the marker floats, in canvas units.</summary>
    public const float AboveAnimal = 70f;

    public PlayerControl? player;
    public RectTransform? marker, arrow;
    public Text? label;
    AnimalAI? _labelled;
    public AudioSource? voice;
    public AudioClip? growl;

    readonly HashSet<AnimalAI> _heard = [];

    /// <summary>The predator the marker shows, if any is charging.</summary>
    public AnimalAI? target { get; private set; }

    protected override void LateUpdate()
    {
        target = Charging();
        if (target != null && _heard.Add(target) && voice != null && growl != null) voice.PlayOneShot(growl);
        Camera? cam = player?.mainCamera;
        bool show = target != null && cam != null && cam.isActiveAndEnabled && !GameplayControl.gameOver;
        if (marker == null) return;
        if (marker.gameObject.activeSelf != show) marker.gameObject.SetActive(show);
        if (show) Place(cam!, target!);
    }

    /// <summary>The nearest predator running at the stand, alive.</summary>
    AnimalAI? Charging()
    {
        AnimalAI? best = null;
        float nearest = float.MaxValue;
        foreach (AnimalAI a in AnimalAI.FindAll())
        {
            if (!a.Attacker || a.dead || !(a.running || a.attackMode)) continue;
            float d = Vector3.Distance(a.transform.position, GunControlPosition);
            if (d < nearest)
            {
                nearest = d;
                best = a;
            }
        }
        return best;
    }

    static Vector3 GunControlPosition => Quarry.Game.Weapon.GunControl.position;

    void Place(Camera cam, AnimalAI animal)
    {
        float k = marker!.rootCanvas?.scaleFactor ?? 1f;
        var size = new Vector2(Screen.width, Screen.height) / k;
        Vector2 centre = size * 0.5f;
        Vector3 s = cam.WorldToScreenPoint(animal.transform.position + Vector3.UnitY * 1.2f);
        var p = new Vector2(s.X, s.Y) / k;
        bool behind = s.Z < 0f;
        if (behind) p = centre - (p - centre);
        // The band the marker may stand in: clear of the screen's corners, where the controls are.
        var low = new Vector2(EdgeInset, BottomInset);
        var high = size - new Vector2(EdgeInset, TopInset);
        Vector2 mid = (low + high) * 0.5f, half = (high - low) * 0.5f;
        Vector2 d = p - mid;
        bool inView = !behind && MathF.Abs(d.X) <= half.X && MathF.Abs(d.Y + AboveAnimal) <= half.Y;

        Vector2 at, pointing;
        if (inView)
        {
            at = p + new Vector2(0f, AboveAnimal);
            pointing = -Vector2.UnitY;
        }
        else
        {
            if (d.LengthSquared() < 1e-4f) d = -Vector2.UnitY;
            float t = MathF.Min(half.X / MathF.Max(MathF.Abs(d.X), 1e-4f), half.Y / MathF.Max(MathF.Abs(d.Y), 1e-4f));
            at = mid + d * t;
            pointing = Vector2.Normalize(d);
        }
        marker.anchorMin = marker.anchorMax = Vector2.Zero;
        marker.anchoredPosition = at;
        if (arrow != null)
        {
            arrow.anchoredPosition = pointing * 48f;
            arrow.transform.localEulerAngles = new Vector3(0f, 0f, MathF.Atan2(pointing.Y, pointing.X) * Mathf.Rad2Deg);
        }
        if (label != null && animal != _labelled)
        {
            // The name is worked out once per predator, not every frame it is marked.
            _labelled = animal;
            label.text = animal.name.Split(' ')[0].ToUpperInvariant();
        }
    }
}
