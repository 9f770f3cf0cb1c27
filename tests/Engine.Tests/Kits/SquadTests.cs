/*
 * Exercises a captain and its formation followers: keeping slots while walking, the captain being
 * lost, a member dropping out, and a wall in the way. Apart from the wall test, each test boots an
 * empty scene, adds a squad to it, steps a fixed number of 0.05 s frames and then reads slots and
 * positions. The wall test builds its squad inside a physics world with a floor and so steps at
 * that world's rate. The captain and the tests share one member list, so list order decides who
 * gets which slot and who succeeds.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Kits.Squad;

namespace Zentharoll.Engine.Tests.Kits;

public sealed class SquadTests
{
    /// <summary>
    /// Twenty frames make one second, so Step(200) is 10 s, in which the captain covers 20 m at 2
    /// m/s.
    /// </summary>
    const float Frame = 0.05f;

    static HeadlessHost Host()
    {
        var host = new HeadlessHost(TestScenes.Registry("Squad", _ => { }), frameTime: Frame);
        host.Boot();
        host.Step();
        return host;
    }

    /// <summary>A captain walking east along x at 2 m/s, and followers standing where they were put.</summary>
    static (SquadCaptain Captain, List<FormationFollower> Members) Squad(int followers, FormationShape shape = FormationShape.Wedge, CaptainLost lost = CaptainLost.Promote)
    {
        var head = new SceneObject("Captain");
        // 200 m at 2 m/s takes 100 s and the longest run is 10 s, so the captain is still walking
        // when a test ends.
        head.AddComponent<PathFollower>(p => { p.Speed = 2f; p.Loop = false; p.Points = new List<Vector3> { Vector3.Zero, new(200, 0, 0) }; });
        var captain = head.AddComponent<SquadCaptain>(c => { c.Shape = shape; c.Spacing = 3f; });
        var members = new List<FormationFollower>();
        for (int i = 0; i < followers; i++)
        {
            var f = new SceneObject("Follower " + (i + 1));
            // Followers start at x = -10, -12, -14 and 5 m to the side, while the captain walks
            // off towards +X, so they have to move faster than it to close up.
            f.Transform.Position = new Vector3(-10 - i * 2, 0, 5);
            members.Add(f.AddComponent<FormationFollower>(m => m.WhenCaptainLost = lost));
        }
        captain.Members = members;
        return (captain, members);
    }

    /// <summary>
    /// Distance in the XZ plane; a difference in height does not count as being off the slot.
    /// </summary>
    static float Ground(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Theory]
    [InlineData(FormationShape.Wedge)]
    [InlineData(FormationShape.Line)]
    [InlineData(FormationShape.Column)]
    public void Followers_catch_up_and_keep_their_slots_as_the_captain_walks(FormationShape shape)
    {
        using var host = Host();
        var (captain, members) = Squad(3, shape);
        host.Step(200); // 10 s: caught up from 10 m away
        for (int i = 0; i < members.Count; i++)
        {
            Assert.Equal(i, members[i].Slot);
            Assert.Same(captain, members[i].Captain);
            Assert.True(Ground(captain.SlotPosition(i), members[i].Transform.Position) < 0.5f, $"member {i} off its slot");
        }
        // The slots are distinct and spaced.
        Assert.True(Ground(members[0].Transform.Position, members[1].Transform.Position) > 2f);
        Assert.True(Ground(members[1].Transform.Position, members[2].Transform.Position) > 2f);
    }

    [Fact]
    public void The_wedge_opens_behind_the_captain_whichever_way_it_faces()
    {
        // Facing -Z (yaw 0): behind is +Z. Facing east (yaw -90): behind is -X.
        using var host = Host();
        var (captain, _) = Squad(0);
        // No frame runs in this test, so SlotPosition has to answer from the rotation just set,
        // even with no members.
        captain.GetComponent<PathFollower>()!.Enabled = false;
        captain.Transform.Rotation = MathX.Euler(0, 0, 0);
        Assert.True(captain.SlotPosition(0).Z > 2f);
        Assert.True(captain.SlotPosition(0).X < 0f && captain.SlotPosition(1).X > 0f);
        captain.Transform.Rotation = MathX.Euler(0, -90, 0);
        Assert.True(captain.SlotPosition(0).X < -2f);
    }

    [Fact]
    public void When_the_captain_falls_the_first_follower_takes_over_and_the_rest_form_on_it()
    {
        using var host = Host();
        var (captain, members) = Squad(3);
        host.Step(100);
        captain.SceneObject.SetActive(false);
        host.Step(100);

        var successor = members[0].GetComponent<SquadCaptain>();
        Assert.NotNull(successor);
        Assert.True(successor!.IsLeading);
        // The successor takes over the same list, itself still at index 0. It fills no slot of its
        // own, so from here slot numbers run one behind list indexes: members[1] has slot 0.
        Assert.Same(members, successor.Members);
        Assert.Same(successor, members[1].Captain);
        Assert.Same(successor, members[2].Captain);
        // The ranks closed up: the two left take the first two slots round the new captain.
        Assert.Equal(0, members[1].Slot);
        Assert.Equal(1, members[2].Slot);
        Assert.True(Ground(successor.SlotPosition(0), members[1].Transform.Position) < 0.5f);
    }

    [Fact]
    public void Followers_told_to_hold_stay_where_they_stood_when_the_captain_fell()
    {
        using var host = Host();
        var (captain, members) = Squad(2, lost: CaptainLost.Hold);
        host.Step(100);
        // Read with no frame between it and the captain's fall, so the exact comparison below
        // fails on even one further step of walking.
        var stood = members[1].Transform.Position;
        captain.SceneObject.SetActive(false);
        host.Step(60);
        Assert.Equal(stood, members[1].Transform.Position);
        Assert.Null(members[0].GetComponent<SquadCaptain>());
    }

    [Fact]
    public void A_dead_member_is_skipped_and_the_ranks_close_up()
    {
        using var host = Host();
        var (_, members) = Squad(3);
        host.Step(40);
        members[0].SceneObject.SetActive(false);
        // Two frames are enough to renumber the slots but not to walk to them, so only the numbers
        // are checked. The inactive member stays in the list.
        host.Step(2);
        Assert.Equal(0, members[1].Slot);
        Assert.Equal(1, members[2].Slot);
    }

    [Fact]
    public void A_follower_waits_at_a_wall_rather_than_walk_into_it()
    {
        FormationFollower? follower = null;
        using var host = KitWorld.Host(() =>
        {
            var head = new SceneObject("Captain");
            head.Transform.Position = new Vector3(10, 0, 0);
            var captain = head.AddComponent<SquadCaptain>(c => { c.Shape = FormationShape.Column; c.Spacing = 3f; });
            var f = new SceneObject("Follower");
            f.Transform.Position = new Vector3(10, 0, -8); // its slot is 3 m behind (+Z): through the wall
            // Gravity and contacts do not move a kinematic body, so stopping short of the wall has
            // to come from the follower.
            f.AddComponent<Zentharoll.Engine.Physics.Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            follower = f.AddComponent<FormationFollower>();
            captain.Members = new List<FormationFollower> { follower };
            KitWorld.Box("Wall", new Vector3(10, 2, -4), new Vector3(20, 4, 1));
        });
        host.Step(KitWorld.Frames(6f));
        // The wall is 1 m thick round z = -4, so its near face is at -4.5. The follower may stay
        // at its start, -8, or come up to -5, but not reach the face.
        Assert.InRange(follower!.Transform.Position.Z, -8f, -5f);
    }
}
