using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Scenes.Art;

/// <summary>A camera that circles slowly around a point: the living backdrop behind menus.</summary>
public sealed class OrbitCamera : Behaviour
{
    public Vector3 Focus = new(0, 2, 0);
    public float Radius = 14f;
    public float Height = 5f;
    /// <summary>Degrees per second of real time, so the backdrop moves even while a menu freezes game time.</summary>
    public float Speed = 6f;
    public float Angle = 30f;

    protected override void OnLateFrame()
    {
        Angle += Speed * GameTime.RealDelta;
        float a = Angle * MathX.Deg2Rad;
        Transform.Position = Focus + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(Focus);
    }

    /// <summary>A camera object orbiting <paramref name="focus"/>.</summary>
    public static SceneObject Create(Vector3 focus, float radius, float height, float fov = 50f, float speed = 6f)
    {
        var obj = new SceneObject("Main Camera");
        obj.AddComponent<Camera>(c => c.FieldOfView = fov);
        obj.AddComponent<OrbitCamera>(o => { o.Focus = focus; o.Radius = radius; o.Height = height; o.Speed = speed; });
        return obj;
    }
}
