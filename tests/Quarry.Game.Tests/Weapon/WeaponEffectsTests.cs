/*
 * Checks small scene components and the drag reader by stepping a headless driver and looking at
 * the state they leave behind. The components are attached to bare objects and do their work as
 * frames pass, while RotateGun and TouchScreenVal are called directly. For the reader the order
 * matters: one call after each step, since its answer depends on the movement since the call
 * before.
 */
using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Quarry.Engine.Rendering;
using Quarry.Game.Weapon;

namespace Quarry.Game.Tests.Weapons;

/// <summary>The small weapon effects: blinking flash, turning preview, hide on death, night sky.</summary>
public class WeaponEffectsTests
{
    readonly GameDriver _driver = GameDriver.Headless();

    [Fact]
    public void A_blinking_flash_is_on_from_half_a_second_to_one_second()
    {
        var go = new GameObject("Flash");
        ParticleSystem p = go.AddComponent<ParticleSystem>();
        // Left on, the particle system would emit by itself and hide the rhythm that MzzleFlash
        // gives it.
        p.playOnAwake = false;
        go.AddComponent<MzzleFlash>();
        var on = new List<float>();
        // 1.2 seconds cover the first lit stretch and the start of the dark one after it, so the
        // smallest and largest times are its two ends.
        for (float t = 0f; t < 1.2f; t += _driver.FrameTime)
        {
            _driver.Step();
            if (p.isEmitting) on.Add((float)Time.timeAsDouble);
        }
        Assert.NotEmpty(on);
        Assert.InRange(on.Min(), 0.49f, 0.53f);
        Assert.InRange(on.Max(), 0.97f, 1.01f);
    }

    [Fact]
    public void Disabling_the_flash_ends_its_rhythm()
    {
        var go = new GameObject("Flash");
        ParticleSystem p = go.AddComponent<ParticleSystem>();
        p.playOnAwake = false;
        go.AddComponent<MzzleFlash>();
        _driver.StepSeconds(0.3f);
        go.SetActive(false);
        _driver.StepSeconds(1f);
        go.SetActive(true);
        _driver.StepSeconds(0.3f);
        // Had the first 0.3 seconds been carried over, the wait would now stand at 0.6 and the
        // flash would be lit.
        Assert.False(p.isEmitting);          // enabling starts the half second off again
        _driver.StepSeconds(0.3f);
        Assert.True(p.isEmitting);
    }

    /// <summary>
    /// The angle is minus the movement times the speed: -0.5 at speed 20 gives +10 degrees.
    /// </summary>
    [Theory]
    [InlineData(1f, 20f, -20f)]
    [InlineData(-0.5f, 20f, 10f)]
    [InlineData(2f, 5f, -10f)]
    public void Dragging_over_the_preview_turns_it_about_the_vertical(float horizontal, float speed, float degrees)
    {
        var go = new GameObject("Preview");
        RotateGun turn = go.AddComponent<RotateGun>();
        turn.rotSpeed = speed;
        turn.Turn(horizontal);
        // For a turn about the vertical, Y carries the direction and W only the size, so W alone
        // would not notice a reversed sign.
        Assert.Equal(Quarry.Engine.Mathematics.Rotations.Euler(0f, degrees, 0f).Y, go.transform.rotation.Y, 4);
        Assert.Equal(Quarry.Engine.Mathematics.Rotations.Euler(0f, degrees, 0f).W, go.transform.rotation.W, 4);
    }

    [Theory]
    [InlineData("DieF")]
    [InlineData("DieR")]
    public void An_effect_on_a_creature_goes_when_it_dies_and_stays_gone(string parameter)
    {
        var creature = new GameObject("Creature");
        // The animator sits on a sibling of the effect, so HideEffect has to find it by way of the
        // creature they share.
        var model = new GameObject("Model", creature.transform);
        Animator anim = model.AddComponent<Animator>();
        var controller = new AnimatorController("Creature").AddBool("DieF").AddBool("DieR");
        controller.AddState("Walk");
        anim.runtimeAnimatorController = controller;
        var effect = new GameObject("Fire", creature.transform);
        effect.AddComponent<HideEffect>();
        _driver.Step(3);
        Assert.True(effect.activeSelf);

        anim.SetBool(parameter, true);
        _driver.Step();
        Assert.False(effect.activeSelf);
        // Clearing the parameter must not bring the effect back: death is final for it.
        anim.SetBool(parameter, false);
        _driver.Step(3);
        Assert.False(effect.activeSelf);
    }

    [Fact]
    public void The_night_view_switches_the_sky_and_ambient_light()
    {
        new GameObject("Night").AddComponent<nighview>();
        _driver.Step();
        Assert.Same(SkyMaterial.Night, RenderSettings.skybox);
        Assert.Equal(0.5f, RenderSettings.ambientIntensity);
    }

    [Fact]
    public void The_drag_reader_halves_a_single_movement_on_each_still_frame()
    {
        var reader = new TouchScreenVal();
        reader.Initialise();
        var seen = new List<Vector2>();
        _driver.PointerDown(new Vector2(400f, 300f));
        _driver.Step();
        // The frame of the press has no earlier position to compare with, so it reads as zero.
        seen.Add(reader.OnDragDirection(true));
        _driver.PointerMove(new Vector2(480f, 260f));
        for (int i = 0; i < 4; i++)
        {
            _driver.Step();
            seen.Add(reader.OnDragDirection(true));
        }
        // Screen y runs up; the reader's y runs down.
        Assert.Equal([Vector2.Zero, new(80f, 40f), new(40f, 20f), new(20f, 10f), new(10f, 5f)], seen);
        _driver.PointerUp();
        _driver.Step();
        // The reader notices the release only when it is asked, so this call is what sets the
        // finger back to -1.
        reader.OnDragDirection(true);
        Assert.Equal(-1, reader.fingerId);
    }
}
