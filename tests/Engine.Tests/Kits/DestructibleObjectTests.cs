/*
 * Checks how a building is readied, broken by a blow, by damage or by a ram, and cleared away
 * afterwards. Shed builds a small building with its intact look, its ruin and a template of loose
 * pieces, and World puts one in a headless host and runs a step. The tests then call Initialise,
 * Break or ApplyDamage, or send a body into it, and let time pass through the flying and fading of
 * the pieces. Breaking is final: nothing done later brings back the intact look or the pieces.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Kits.Destruction;
using Zentharoll.Engine.Physics;
using static Zentharoll.Engine.Tests.Kits.KitWorld;

namespace Zentharoll.Engine.Tests.Kits;

public sealed class DestructibleObjectTests
{
    /// <summary>A 3 m shed on the floor: its collider on the root, the whole look and the ruin as children, six pieces when broken.</summary>
    static DestructibleObject Shed(Vector3 at)
    {
        var shed = new SceneObject("Shed") { IsStatic = true };
        shed.Transform.Position = at;
        // Centred at half its height, so the box stands on the floor. It sits on the root because
        // that stays active when Intact is switched off; a break disables the collider separately.
        shed.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 1.5f, 0); b.Size = new Vector3(3, 3, 3); });
        var intact = new SceneObject("Intact", shed);
        var ruin = new SceneObject("Ruin", shed);
        ruin.SetActive(false);
        var broken = SceneObject.CreateTemplate("Broken Shed", root =>
        {
            for (int i = 0; i < 6; i++)
            {
                var piece = new SceneObject("Piece " + i, root);
                // Two columns and three rows. The division is between integers, so i = 5 gives x =
                // 0.5 and y = 0.8 + 2 * 0.9 = 2.6.
                piece.Transform.LocalPosition = new Vector3(i % 2 - 0.5f, 0.8f + i / 2 * 0.9f, 0);
                piece.Transform.LocalScale = new Vector3(1.2f, 0.8f, 2.5f);
                piece.AddComponent<Rigidbody>(r => r.Mass = 40f);
                piece.AddComponent<BoxCollider>();
            }
        });
        return shed.AddComponent<DestructibleObject>(d => { d.Intact = intact; d.Ruin = ruin; d.BrokenVersion = broken; });
    }

    /// <summary>
    /// The caller owns the host and must dispose it.
    /// </summary>
    static HeadlessHost World(out DestructibleObject shed)
    {
        // A lambda cannot capture an out parameter, so the shed passes through this local.
        DestructibleObject? made = null;
        var host = Host(() => made = Shed(Vector3.Zero));
        host.Step();
        shed = made!;
        return host;
    }

    [Fact]
    public void Initialise_readies_the_broken_version_once_and_a_break_switches_it_in_without_making_anything()
    {
        using var host = World(out var shed);
        // World has already run a step, so frames alone do not ready the building.
        Assert.False(shed.IsInitialised);

        shed.Initialise();
        var copy = shed.BrokenCopy!;
        var first = shed.Pieces[0];
        shed.Initialise();
        shed.Initialise();

        Assert.Same(copy, shed.BrokenCopy);
        Assert.Same(first, shed.Pieces[0]);
        Assert.Equal(6, shed.Pieces.Count);
        // A second copy would appear as another child and fail the single match. Matching by
        // prefix allows for a suffix on the copy's name.
        Assert.Single(shed.SceneObject.Transform.Children, c => c.SceneObject.Name.StartsWith("Broken Shed", StringComparison.Ordinal));
        Assert.False(copy.ActiveSelf);
        Assert.True(shed.Intact!.ActiveSelf);

        shed.Break(new Vector3(0, 1, 2));
        Assert.Same(copy, shed.BrokenCopy);
        Assert.True(copy.ActiveSelf);
        Assert.False(shed.Intact.ActiveSelf);
        Assert.True(shed.Ruin!.ActiveSelf);
        Assert.False(shed.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void The_pieces_fly_away_from_the_blow_then_shrink_and_are_put_away_and_it_stays_broken()
    {
        using var host = World(out var shed);
        shed.Initialise();
        var copy = shed.BrokenCopy!;
        // The blow lies at z = 3, outside the shed's +Z face at 1.5, so every piece is on its far
        // side.
        shed.Break(new Vector3(0, 1, 3));
        host.Run(0.3f);
        // Struck from +Z: everything goes towards -Z, and up.
        Assert.All(shed.Pieces, p => Assert.True(p.Velocity.Z < -1f, $"{p.Name} at {p.Velocity}"));
        // Taken while the pieces still fly at full size, as the measure for the fade.
        var scale = shed.Pieces[0].Transform.LocalScale;

        // With the 0.3 s already run, this stops halfway through the fade, where about half the
        // size should be left.
        host.Run(shed.FlyTime - 0.3f + shed.FadeTime * 0.5f);
        Assert.True(shed.PiecesInPlay);
        Assert.InRange(shed.Pieces[0].Transform.LocalScale.Z, scale.Z * 0.3f, scale.Z * 0.7f);

        // Half the fade is done, so another 0.6 of it ends a tenth past its end.
        host.Run(shed.FadeTime * 0.6f);
        Assert.False(shed.PiecesInPlay);
        Assert.False(copy.ActiveSelf);

        // Readied again and struck again, it is still the ruin it was.
        shed.Initialise();
        // Neither a new blow nor heavy damage may start a second break.
        shed.Break(Vector3.Zero, 3f);
        shed.ApplyDamage(10000, null);
        host.Step();
        Assert.False(copy.ActiveSelf);
        Assert.False(shed.Intact!.ActiveSelf);
        Assert.True(shed.Ruin!.ActiveSelf);
        Assert.True(shed.IsBroken);
    }

    [Theory]
    [InlineData(24, false)]   // a bullet
    [InlineData(249, false)]
    [InlineData(250, true)]
    [InlineData(320, true)]   // a rocket
    public void One_hit_breaks_it_only_from_the_break_damage_up(int damage, bool breaks)
    {
        using var host = World(out var shed);
        shed.Initialise();
        // Five hits of 249 add up to 1245, far over the limit of 250, yet must not break it: each
        // hit is judged alone.
        for (int i = 0; i < 5; i++) shed.ApplyDamage(damage, null);
        Assert.Equal(breaks, shed.IsBroken);
    }

    [Fact]
    public void A_hit_on_a_building_never_readied_breaks_it_all_the_same()
    {
        using var host = World(out var shed);
        // Initialise is left out on purpose, so the hit itself has to make the broken copy.
        shed.ApplyDamage(400, null);
        Assert.True(shed.IsBroken);
        Assert.True(shed.BrokenCopy!.ActiveSelf);
    }

    /// <summary>
    /// Momentum alone cannot decide. The truck has 5000 * 4 = 20000 kg m/s against the ramming
    /// car's 14400, but only the car may break the shed.
    /// </summary>
    [Theory]
    [InlineData(1200f, 12f, true)]   // a car rammed at 43 km/h
    [InlineData(1200f, 5f, false)]   // a car parking against it
    [InlineData(5000f, 4f, false)]   // a truck nudging it: heavy, but too slow
    [InlineData(90f, 14f, false)]    // a robot running into it
    public void A_ram_breaks_it_when_heavy_and_fast_enough(float mass, float speed, bool breaks)
    {
        DestructibleObject? made = null;
        Rigidbody? rammer = null;
        using var host = Host(() =>
        {
            made = Shed(Vector3.Zero);
            var ram = new SceneObject("Rammer");
            ram.Transform.Position = new Vector3(0, 1.2f, 6f);
            // Without gravity the rammer keeps its height of 1.2 m and meets the wall squarely.
            rammer = ram.AddComponent<Rigidbody>(r => { r.Mass = mass; r.UseGravity = false; });
            ram.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.2f, 2f));
        });
        host.Step();
        made!.Initialise();
        rammer!.Velocity = new Vector3(0, 0, -speed);
        // The rammer's front starts at z = 5 and the wall face is at 1.5. Even the slowest, at 4
        // m/s, covers those 3.5 m in 0.875 s.
        host.Run(1.2f);
        Assert.Equal(breaks, made.IsBroken);
    }

    /// <summary>
    /// What a break leaves behind costs nothing: once the pieces are put away, frames allocate nothing,
    /// the preparer's readying again included. (While pieces fly, the physics world's new contacts are
    /// its own to account for.)
    /// </summary>
    [Fact]
    public void Once_the_pieces_are_put_away_frames_and_readying_again_allocate_nothing()
    {
        using var host = World(out var shed);
        shed.Initialise();
        shed.Break(new Vector3(0, 1, 3));
        host.Run(shed.FlyTime + shed.FadeTime + 0.2f);
        Assert.False(shed.PiecesInPlay);

        // The counter covers only the current thread, so allocations on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            shed.Initialise();
            // This would be enough to break an intact shed, so it also exercises the path of a hit
            // on a ruin.
            shed.ApplyDamage(500, null);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
