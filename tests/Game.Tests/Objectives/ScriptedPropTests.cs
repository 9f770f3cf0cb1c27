/*
 * Exercises three scripted props: the preparer that readies destructible buildings near the
 * player, the showroom camera that glides along a row of vehicles, and the car horn. Each test
 * builds its scene in a fresh Arena, lets simulated time pass with Steps or Seconds, then reads
 * the state left behind. Waits end a little after or before the moment a pass is due, so the
 * assertions pin down the timing as well as the result. The horn test also swaps the global audio
 * backend and has to put it back.
 */
using System.Numerics;
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits.Destruction;
using Zentharoll.Game.Objectives;

namespace Zentharoll.Game.Tests.Objectives;

public class ScriptedPropTests
{
    static DestructibleObject Building(Vector3 at)
    {
        var b = new SceneObject("Building");
        b.Transform.Position = at;
        return b.AddComponent<DestructibleObject>();
    }

    /// <summary>A preparer on the arena's level controller, the player at the origin, the buildings where asked.</summary>
    static (ObjOpener33 Preparer, SceneObject Player) Preparer(Arena a, params DestructibleObject?[] buildings)
    {
        // The player stays at the origin unless a test moves it, so a building's position is also
        // its offset from the player.
        var player = new SceneObject("Robot");
        a.Level.currentplayer = player;
        var prep = a.Level.SceneObject.AddComponent<ObjOpener33>(o =>
        {
            // A null building goes in as a null entry, which lets a test put a hole in the list.
            foreach (var b in buildings) o.buildings.Add(b?.SceneObject);
        });
        return (prep, player);
    }

    /// <summary>
    /// The range is strict: 99.9 is readied, exactly 100 is not. Waiting 1.2 s covers the first
    /// pass at 1 s and ends well before the second at 4 s, so one pass decides each case.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(99.9f, true)]
    [InlineData(100f, false)]
    [InlineData(140f, false)]
    public void The_preparer_readies_the_buildings_within_100_units_of_the_player(float distance, bool readied)
    {
        using var a = new Arena();
        var building = Building(new Vector3(0, 0, -distance));
        Preparer(a, building);
        a.Seconds(1.2f);
        Assert.Equal(readied, building.IsInitialised);
    }

    /// <summary>
    /// Passes fall at about 1, 4, 7 and 10 s after the start. The waits add up to 0.9, 1.1, 3.8,
    /// 4.1 and 10.1 s, which brackets the first two passes closely and then takes in two more.
    /// </summary>
    [Fact]
    public void The_first_pass_comes_a_second_after_start_and_then_every_3_seconds_each_readying_again()
    {
        using var a = new Arena();
        var near = Building(new Vector3(30, 0, 0));
        var later = Building(new Vector3(0, 0, 150));
        // The null sits between the two buildings, so a pass has to step over it to reach the
        // later one; the empty error list at the end confirms that it does.
        var (_, player) = Preparer(a, near, null, later);
        a.Steps(1); // the preparer starts
        a.Seconds(0.9f);
        Assert.Equal(0, near.InitialiseCalls);
        a.Seconds(0.2f);
        Assert.Equal(1, near.InitialiseCalls);
        Assert.False(later.IsInitialised);

        // The player walks towards the second building: it is readied at the next pass, not before.
        player.Transform.Position = new Vector3(0, 0, 80);
        a.Seconds(2.7f);
        Assert.False(later.IsInitialised);
        Assert.Equal(1, near.InitialiseCalls);
        a.Seconds(0.3f);
        Assert.True(later.IsInitialised);
        Assert.Equal(2, near.InitialiseCalls); // 85 units from the player now: still in range, readied again

        // Two more passes, at 7 and 10 s. The near building goes from 2 calls to 4; the later one,
        // first readied in the pass at 4 s, goes from 1 to 3.
        a.Seconds(6f);
        Assert.Equal(4, near.InitialiseCalls);
        Assert.Equal(3, later.InitialiseCalls);
        Assert.Empty(a.Errors);
    }

    [Fact]
    public void During_a_form_change_the_preparer_measures_from_where_the_old_form_was_left()
    {
        using var a = new Arena();
        var building = Building(new Vector3(0, 0, -60));
        var (_, robot) = Preparer(a, building);
        // The robot has gone into its change (switched off where it stood); the car is not yet out, far away.
        robot.Transform.Position = new Vector3(0, 0, -10);
        // The level's currentplayer still refers to the robot although it is inactive. Measured
        // from there the building is 50 units away and gets readied; from the car at 400 it would
        // be 460 and out of range.
        robot.SetActive(false);
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(0, 0, 400);
        car.SetActive(false);
        a.Seconds(1.2f);
        Assert.True(building.IsInitialised);
    }

    [Fact]
    public void With_no_form_in_play_yet_a_pass_readies_nothing_and_the_passes_go_on()
    {
        using var a = new Arena();
        var building = Building(new Vector3(0, 0, -20));
        var (prep, _) = Preparer(a, building);
        // Cleared before any time runs, so the pass at 1 s finds no player to measure from. The
        // new robot below stands at the origin, 20 units from the building, in time for the pass
        // at 4 s.
        a.Level.currentplayer = null;
        a.Seconds(1.2f);
        Assert.False(building.IsInitialised);
        a.Level.currentplayer = new SceneObject("Robot");
        a.Seconds(3f);
        Assert.True(building.IsInitialised);
        // The repeating call must still be scheduled after a pass without a player; had that pass
        // ended the repetition, later buildings would never be readied.
        Assert.True(prep.IsCallPending(nameof(ObjOpener33.buildingz)));
        Assert.Empty(a.Errors);
    }

    /// <summary>A showroom: a row of vehicles along x and the camera rig looking at them from the front.</summary>
    static (cammove Show, SceneObject Rig) Showroom(params float[] xs)
    {
        // Rig and vehicles are children of the same room, so their local positions share one space
        // and the rig's local x can be compared directly with a vehicle's.
        var room = new SceneObject("Showroom");
        var rig = new SceneObject("Rig", room);
        rig.Transform.LocalPosition = new Vector3(-7, 1.6f, 9);
        var show = room.AddComponent<cammove>(c =>
        {
            c.mCam = rig;
            foreach (var x in xs)
            {
                var v = new SceneObject("Vehicle", room);
                // Vehicles stand at y 0 and z -2 while the rig is at 1.6 and 9, so a glide that
                // copied more than x would show up in the tests.
                v.Transform.LocalPosition = new Vector3(x, 0, -2);
                c.trucks.Add(v);
            }
        });
        return (show, rig);
    }

    [Fact]
    public void The_showroom_glides_to_the_first_vehicle_on_start_then_to_each_next_and_round_again()
    {
        using var a = new Arena();
        var (show, rig) = Showroom(0f, 8f, 16f);
        a.Steps(1);
        a.Seconds(0.25f);
        // The band runs from 40% to 64% of the 7 units, wide enough for step rounding but too
        // narrow for a glide that jumps or has already arrived.
        Assert.InRange(rig.Transform.LocalPosition.X, -4.2f, -2.5f); // about half way from -7 to 0: an even speed
        a.Seconds(0.3f);
        Assert.Equal(new Vector3(0, 1.6f, 9), rig.Transform.LocalPosition);

        // Three vehicles and four calls: from the first, the rig goes to 8, 16, wraps to 0 and
        // reaches 8 again. Each wait of 0.55 s lets a glide finish before the next call.
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            show.movingCam();
            a.Seconds(0.55f);
            seen.Add(rig.Transform.LocalPosition.X);
            Assert.Equal(new Vector2(1.6f, 9), new Vector2(rig.Transform.LocalPosition.Y, rig.Transform.LocalPosition.Z));
        }
        Assert.Equal(new[] { 8f, 16f, 0f, 8f }, seen);
    }

    [Fact]
    public void With_one_vehicle_on_show_every_glide_goes_back_to_it()
    {
        using var a = new Arena();
        var (show, rig) = Showroom(5f);
        a.Steps(1);
        a.Seconds(0.6f);
        for (int i = 0; i < 3; i++)
        {
            // Without the nudge the rig would already be at 5, and a call that did nothing would
            // pass. With one vehicle the next index wraps from 0 to 0.
            rig.Transform.LocalPosition = new Vector3(-3, 1.6f, 9); // nudged away
            show.movingCam();
            a.Seconds(0.55f);
            Assert.Equal(5f, rig.Transform.LocalPosition.X);
            Assert.Equal(0, show.Showing);
        }
    }

    /// <summary>Takes down what a source is asked to play.</summary>
    sealed class HeardShots : IAudioBackend
    {
        /// <summary>
        /// Only one-shots are recorded; the other backend calls do nothing, so a horn started
        /// through Play would leave this list empty.
        /// </summary>
        public readonly List<(AudioSource Source, AudioClip Clip, float Scale)> Shots = new();
        public void Play(AudioSource source) { }
        public void Stop(AudioSource source) { }
        public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) => Shots.Add((source, clip, volumeScale));
        public void PlayAt(AudioClip clip, Vector3 position, float volume) { }
        public void Update() { }
    }

    [Fact]
    public void The_horn_plays_once_per_press_at_0_7_and_quick_presses_sound_together()
    {
        // The backend is static and shared beyond this test, so it is restored in the finally
        // block even when an assertion throws. The arena is disposed first, as its using lies
        // inside the try.
        var before = AudioOut.Backend;
        try
        {
            using var a = new Arena();
            var clip = ClipSynth.Horn("horn", 400f, 0.45f, 0.5f);
            var car = new SceneObject("Car Controls");
            var source = car.AddComponent<AudioSource>();
            var horn = car.AddComponent<PlayHornScript>(h => { h.impact = clip; h.horn1 = source; });
            a.Steps(1);

            var heard = new HeardShots();
            AudioOut.Backend = heard;
            horn.playhorn1();
            horn.playhorn1();
            Assert.Equal(2, heard.Shots.Count);
            Assert.All(heard.Shots, s => { Assert.Same(source, s.Source); Assert.Same(clip, s.Clip); Assert.Equal(0.7f, s.Scale); });

            // Through the mixer: three presses a tenth of a second apart are three horns at once.
            var mixer = new AudioMixer();
            AudioOut.Backend = mixer;
            var buffer = new float[2 * 1470];
            for (int i = 0; i < 3; i++)
            {
                horn.playhorn1();
                // Steps, updates and mixes together so the mixer consumes sound as game time
                // passes. If a new press cut off the previous horn, fewer than three voices would
                // remain at the end.
                for (int f = 0; f < 3; f++) { a.Steps(1); mixer.Update(); mixer.Mix(buffer); }
            }
            Assert.Equal(3, mixer.ActiveVoices);
        }
        finally { AudioOut.Backend = before; }
    }
}
