using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Rendering;
using Zentharoll.Game.Combat;
using Zentharoll.Scenes.Art;

namespace Zentharoll.Scenes.Gameplay.Combat;

/// <summary>The fights' one-off effects: explosions with flying wreckage, fire on a burning enemy, muzzle glows.</summary>
public static class Effects
{
    /// <summary>
    /// An explosion where something died: a fireball, smoke rising, sparks and a few pieces of wreck
    /// thrown out, all gone a few seconds later. A template: each death spawns a fresh copy.
    /// </summary>
    public static SceneObject Explosion(string name, float size, Color wreck) => SceneObject.CreateTemplate(name, root =>
    {
        root.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        Burst(root, "Fireball", 40, s =>
        {
            s.Lifetime = 0.7f; s.Speed = 7f * size; s.Drag = 3f; s.StartSize = 1.8f * size; s.EndSize = 3.4f * size; s.Radius = 0.6f * size;
            s.StartColor = new Color(255, 214, 120); s.EndColor = new Color(210, 60, 20, 0);
        });
        Burst(root, "Smoke", 30, s =>
        {
            s.Lifetime = 2.2f; s.Speed = 2.5f * size; s.Drag = 1.2f; s.Gravity = new Vector3(0, 2f, 0); s.StartSize = 1.6f * size; s.EndSize = 4.5f * size;
            s.Radius = 0.8f * size; s.Additive = false; s.StartColor = new Color(60, 56, 52, 210); s.EndColor = new Color(120, 118, 112, 0);
        });
        Burst(root, "Sparks", 30, s =>
        {
            s.Lifetime = 0.9f; s.Speed = 13f * size; s.Gravity = new Vector3(0, -16f, 0); s.StartSize = 0.25f; s.EndSize = 0.05f;
            s.StartColor = new Color(255, 240, 170); s.EndColor = new Color(255, 130, 40, 0);
        });
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f + 0.4f;
            var piece = Shapes.Solid("Wreck " + (i + 1), Shapes.UnitBox, wreck, new Vector3(MathF.Cos(a) * 0.4f, 0.8f * size, MathF.Sin(a) * 0.4f), root,
                                     new Vector3(0.5f, 0.3f, 0.6f) * size, MathX.Euler(i * 30, i * 70, 0));
            piece.AddComponent<Rigidbody>(r => r.Mass = 20f);
            piece.AddComponent<BoxCollider>();
            piece.AddComponent<Fling>(f => { f.Speed = 7f * size; f.Angle = a; });
        }
        root.AddComponent<DeadTime>(d => d.LifeTime = 2.5f);
    });

    /// <summary>A one-shot particle burst that plays when its object comes on.</summary>
    static ParticleSystem Burst(SceneObject parent, string name, int count, Action<ParticleSystem> setup)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(0, 1f, 0);
        return obj.AddComponent<ParticleSystem>(s => { s.MaxParticles = count; s.Burst = count; s.PlayOnEnable = true; setup(s); });
    }

    /// <summary>Fire and smoke on an enemy below half its hit points: stopped until its damage keeper starts it.</summary>
    public static ParticleSystem Burning(SceneObject enemy, float height)
    {
        var obj = new SceneObject("On Fire", enemy);
        obj.Transform.LocalPosition = new Vector3(0, height, 0);
        var smoke = new SceneObject("Smoke", obj);
        smoke.AddComponent<ParticleSystem>(s =>
        {
            s.MaxParticles = 40; s.Rate = 14f; s.Loop = true; s.Lifetime = 1.6f; s.Speed = 1.2f; s.Gravity = new Vector3(0, 2.5f, 0);
            s.StartSize = 0.5f; s.EndSize = 1.8f; s.Radius = 0.3f; s.Additive = false;
            s.StartColor = new Color(50, 48, 46, 190); s.EndColor = new Color(110, 108, 104, 0);
        });
        var fire = obj.AddComponent<ParticleSystem>(s =>
        {
            s.MaxParticles = 48; s.Rate = 30f; s.Loop = true; s.Lifetime = 0.55f; s.Speed = 1.6f; s.Gravity = new Vector3(0, 3f, 0);
            s.StartSize = 0.7f; s.EndSize = 0.15f; s.Radius = 0.35f;
            s.StartColor = new Color(255, 190, 70); s.EndColor = new Color(230, 50, 10, 0);
        });
        obj.AddComponent<FollowPlay>(f => f.Follower = smoke.GetComponent<ParticleSystem>());
        return fire;
    }

    /// <summary>A glow at a gun's muzzle: enemies' guns glow red while they charge a shot.</summary>
    public static ParticleSystem MuzzleGlow(SceneObject muzzle, Color color, float seconds, float size)
    {
        return muzzle.AddComponent<ParticleSystem>(s =>
        {
            s.MaxParticles = 40; s.Rate = 40f / MathF.Max(0.1f, seconds); s.Burst = 3; s.Duration = seconds; s.Lifetime = 0.18f; s.Speed = 0.4f;
            s.StartSize = size; s.EndSize = size * 1.8f; s.StartColor = color; s.EndColor = color.WithAlpha(0f); s.WorldSpace = false;
        });
    }
}
