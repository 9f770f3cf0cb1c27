/*
 * Drives the boost calls of AirControlScript in a small built scene and checks their effect on
 * flame, sound and camera distance. Stage builds the scene and hands back a Rig with the objects a
 * test needs to look at. Each test runs one frame first, so the script has picked its flame before
 * boost is pressed. After that, tests call Spdup, Spdup1 or Spdup2 directly and step frames or
 * seconds only where the effect takes time.
 */
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Game.Player;

namespace Zentharoll.Game.Tests.Player;

/// <summary>The boost buttons' own work: flame, sound, the delayed release and the car camera's zoom.</summary>
public sealed class BoostControlsTests
{
    sealed class Rig
    {
        public AirControlScript Air = null!;
        public CarCamera Camera = null!;
        public SceneObject Flame = null!, Car = null!;
        public AudioSource Sound = null!;
    }

    static PlayerStage Stage(out Rig rig, float distance = 10f, bool tagExhaust = true, bool tagFlame = true, float frameTime = 1f / 60f)
    {
        // A lambda cannot capture an out parameter, so the scene builder fills this local object
        // and the caller receives the same reference.
        var r = new Rig();
        rig = r;
        return new PlayerStage(() =>
        {
            r.Camera = new SceneObject("Car Camera").AddComponent<CarCamera>(c => c.TPSDistance = distance);
            r.Car = new SceneObject("Car");
            // Creation order matters: Exhaust comes before Flame, so with both tagged the later
            // child, Flame, is the expected pick.
            new SceneObject("Exhaust", r.Car) { Tag = tagExhaust ? "nitroparticle" : "Untagged" }.SetActive(false);
            r.Flame = new SceneObject("Flame", r.Car) { Tag = tagFlame ? "nitroparticle" : "Untagged" };
            r.Flame.SetActive(false);
            _ = new SceneObject("Seat", r.Car);
            // Made outside the car, so it remains the flame only when no child of the car carries
            // the tag.
            var editorFlame = new SceneObject("Editor Flame");
            editorFlame.SetActive(false);
            var sound = new SceneObject("Nos Sound");
            r.Sound = sound.AddComponent<AudioSource>(a => a.Clip = new AudioClip("nos", new float[44100]));
            var controls = new SceneObject("Car Controls");
            r.Air = controls.AddComponent<AirControlScript>(a => { a.Car = r.Car; a.carnitro = editorFlame; a.nossound = sound; });
        }, frameTime: frameTime);
    }

    [Fact]
    public void Boost_shows_the_last_tagged_child_as_the_flame_and_plays_the_sound_until_released()
    {
        using var s = Stage(out var r);
        s.Frames(1);
        Assert.Same(r.Flame, r.Air.carnitro);

        // No frame runs between the call and the checks, so flame and sound must switch inside
        // Spdup itself, and likewise inside Spdup1.
        r.Air.Spdup();
        Assert.True(r.Air.boost);
        Assert.True(r.Flame.ActiveSelf);
        Assert.True(r.Sound.IsPlaying);

        r.Air.Spdup1();
        Assert.False(r.Air.boost);
        Assert.False(r.Flame.ActiveSelf);
        Assert.False(r.Sound.IsPlaying);
    }

    [Theory]
    [InlineData(true, true, "Flame")]          // the last tagged child wins
    [InlineData(true, false, "Exhaust")]
    [InlineData(false, false, "Editor Flame")] // no tagged child: the editor value stays
    public void At_start_a_child_tagged_as_nitro_becomes_the_flame(bool tagExhaust, bool tagFlame, string flame)
    {
        using var s = Stage(out var r, tagExhaust: tagExhaust, tagFlame: tagFlame);
        s.Frames(1);
        Assert.Equal(flame, r.Air.carnitro!.Name);
    }

    [Fact]
    public void A_delayed_release_ends_boost_half_a_second_later_even_after_a_new_press()
    {
        using var s = Stage(out var r);
        s.Frames(1);
        r.Air.Spdup();
        r.Air.Spdup2();
        s.Seconds(0.2f);
        Assert.True(r.Air.boost);

        // The new press must not restart or cancel the pending release. The checks fall 0.4 s and
        // 0.55 s after Spdup2, and the last is only 0.35 s after this press, so a restarted wait
        // would still show boost on.
        r.Air.Spdup();                     // pressed again within the half second
        s.Seconds(0.2f);
        Assert.True(r.Air.boost);
        s.Seconds(0.15f);

        Assert.False(r.Air.boost);
        Assert.False(r.Flame.ActiveSelf);
        Assert.False(r.Sound.IsPlaying);
    }

    [Fact]
    public void The_car_leaving_play_lets_go_of_a_held_boost()
    {
        using var s = Stage(out var r);
        s.Frames(1);
        r.Air.Spdup();

        // The flame hangs under the car, not under the controls, so hiding the controls does not
        // switch it off by itself. No frame runs before the checks either.
        r.Air.SceneObject.SetActive(false);   // the form switch hides the car's controls mid-boost
        r.Air.SceneObject.SetActive(true);

        Assert.False(r.Air.boost);
        Assert.False(r.Flame.ActiveSelf);
        Assert.False(r.Sound.IsPlaying);
    }

    /// <summary>
    /// The step is 0.05 per frame: 40 frames take 10 to 12, and 20 comes back to 12 in about 160
    /// frames, well within 400. Rounding in the repeated sum decides whether a limit is passed one
    /// step later, hence the ranges.
    /// </summary>
    [Theory]
    // start distance, frames held, frames after release, expected lowest and highest distance at the end
    [InlineData(10f, 1, 0, 10.05f, 10.05f)]
    [InlineData(10f, 40, 0, 12f, 12f)]
    [InlineData(10f, 400, 0, 15f, 15.05f)]        // out until it passes 15
    [InlineData(20f, 400, 0, 20f, 20f)]           // already farther than 15: left alone
    [InlineData(10f, 400, 400, 11.95f, 12f)]      // back in until it drops below 12
    [InlineData(20f, 10, 400, 11.95f, 12f)]       // released from far out: all the way in
    [InlineData(11f, 0, 400, 11f, 11f)]           // released without a press: the camera stays
    public void Boost_moves_the_car_camera_out_by_a_step_each_frame_and_back_in_after(float start, int held, int after, float low, float high)
    {
        using var s = Stage(out var r, distance: start);
        s.Frames(1);
        // Zero frames held skips the press entirely, so that row tests a release with no boost
        // before it.
        if (held > 0) { r.Air.Spdup(); s.Frames(held); }
        if (after > 0) { r.Air.Spdup1(); s.Frames(after); }

        Assert.InRange(r.Camera.TPSDistance, low - 0.001f, high + 0.001f);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void The_zoom_steps_per_frame_not_per_second(float frameTime)
    {
        using var s = Stage(out var r, frameTime: frameTime);
        s.Frames(1);
        r.Air.Spdup();
        s.Frames(20);
        // Twenty steps of 0.05 add 1 at both rates, although they last a third of a second at 60
        // frames per second and a full second at 20.
        Assert.Equal(11f, r.Camera.TPSDistance, 3);
    }
}
