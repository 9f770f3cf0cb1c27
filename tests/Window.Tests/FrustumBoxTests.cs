using System.Numerics;
using Zentharoll.Engine.Raylib;

namespace Zentharoll.Window.Tests;

/// <summary>Culling by a mesh's box: what reaches into the view is kept, what does not is dropped, tighter than by its sphere.</summary>
public class FrustumBoxTests
{
    // A camera at the origin looking down -Z, 60 degrees high, 16:9, seeing from 0.1 to 100 m.
    static Frustum View()
    {
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY);
        var proj = RaylibMatrix.Perspective(MathF.PI / 3f, 16f / 9f, 0.1f, 100f);
        return Frustum.FromViewProjection(view * proj);
    }

    [Theory]
    // In front, in the middle.
    [InlineData(0f, 0f, -20f, 1f, 1f, 1f, true)]
    // Behind the camera.
    [InlineData(0f, 0f, 20f, 1f, 1f, 1f, false)]
    // Beyond the far plane, and a long box reaching back into the view from there.
    [InlineData(0f, 0f, -130f, 5f, 5f, 5f, false)]
    [InlineData(0f, 0f, -130f, 5f, 5f, 40f, true)]
    // Off to the side, and a wide one whose edge reaches into the view.
    [InlineData(-80f, 0f, -20f, 5f, 5f, 5f, false)]
    [InlineData(-80f, 0f, -20f, 75f, 1f, 1f, true)]
    [InlineData(0f, -30f, -20f, 5f, 5f, 5f, false)]
    [InlineData(0f, -30f, -20f, 5f, 20f, 5f, true)]
    public void A_box_is_kept_only_when_it_reaches_into_the_view(float x, float y, float z, float hx, float hy, float hz, bool kept)
    {
        var f = View();
        Assert.Equal(kept, f.IntersectsBox(new Vector3(x, y, z), new Vector3(hx, hy, hz)));
    }

    [Fact]
    public void A_city_block_beside_the_view_is_dropped_although_its_bounding_sphere_reaches_in()
    {
        // A block 48 m square with towers 34 m high, beside the view: the sphere around its box
        // (38 m) crosses the side of the view, the box itself stays out.
        var f = View();
        var centre = new Vector3(-60f, 0f, -10f);
        var half = new Vector3(24f, 17f, 24f);
        Assert.True(f.IntersectsSphere(centre, half.Length()));
        Assert.False(f.IntersectsBox(centre, half));
        // Moved 4 m towards the view, its corner reaches in and it is kept.
        Assert.True(f.IntersectsBox(centre + new Vector3(4f, 0f, 0f), half));
    }
}
