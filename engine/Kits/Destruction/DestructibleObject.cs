using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits.Combat;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Engine.Kits.Destruction;

/// <summary>
/// The destruction kit's breakable thing: a whole model standing on its own colliders that, hit hard
/// enough, gives way to its broken version, whose pieces fly apart on bodies of their own, shrink
/// away after a while and are put away, leaving the ruin. Once broken it stays broken.
/// </summary>
/// <remarks>
/// <see cref="Initialise"/> readies the broken version: it makes the copy of <see cref="BrokenVersion"/>
/// once, switched off beside the whole model, so the break itself only switches things over and pushes
/// the pieces, and nothing is made in the frame of the break or after it. Later calls cost a check.
/// A break before any <see cref="Initialise"/> readies it on the spot.
/// What breaks it: one hit (<see cref="IDamageReceiver.ApplyDamage"/>) of at least
/// <see cref="BreakDamage"/>, a rocket's or a hard ram's; smaller hits, a bullet's, leave it standing.
/// A body that rams it at <see cref="MinRamSpeed"/> or more with a momentum of at least
/// <see cref="BreakImpulse"/> breaks it too, whatever hurts or not.
/// Scene: the colliders that stand for the whole model on this object; <see cref="Intact"/> (the whole
/// look) and <see cref="Ruin"/> (what is left) as children.
/// </remarks>
public sealed class DestructibleObject : Behaviour, IDamageReceiver
{
    /// <summary>The whole model's look, hidden at the break.</summary>
    public SceneObject? Intact;
    /// <summary>What stays standing after the break (a stub, rubble); waits switched off until then. Optional.</summary>
    public SceneObject? Ruin;
    /// <summary>Template of the broken version: pieces, each with a <see cref="Rigidbody"/>, laid out as the whole model stood.</summary>
    public SceneObject? BrokenVersion;

    /// <summary>Heard where it breaks. Optional.</summary>
    public Audio.AudioClip? BreakSound;

    /// <summary>The least damage of one hit that breaks it.</summary>
    public int BreakDamage = 250;
    /// <summary>The least momentum (mass times closing speed, kg·m/s) of a ramming body that breaks it.</summary>
    public float BreakImpulse = 9000f;
    /// <summary>The least closing speed of a ram that counts, so a heavy truck nudging it leaves it be.</summary>
    public float MinRamSpeed = 6f;
    /// <summary>How fast the pieces leave, metres per second, before any push of the blow itself.</summary>
    public float Scatter = 7f;
    /// <summary>Seconds the pieces fly before they start to shrink.</summary>
    public float FlyTime = 2.5f;
    /// <summary>Seconds they take to shrink away; then they are put away.</summary>
    public float FadeTime = 1f;

    SceneObject? _broken;
    Rigidbody[] _pieces = Array.Empty<Rigidbody>();
    Vector3[] _scales = Array.Empty<Vector3>();
    Collider[] _colliders = Array.Empty<Collider>();
    float _age;
    bool _flying;

    /// <summary>How many times <see cref="Initialise"/> was asked, the first included.</summary>
    public int InitialiseCalls { get; private set; }
    /// <summary>Whether the broken version has been made.</summary>
    public bool IsInitialised { get; private set; }
    /// <summary>Whether it has broken (and stays so).</summary>
    public bool IsBroken { get; private set; }
    /// <summary>True from the break until the last piece is put away.</summary>
    public bool PiecesInPlay => _flying;
    /// <summary>The broken version's pieces (empty until initialised).</summary>
    public IReadOnlyList<Rigidbody> Pieces => _pieces;
    /// <summary>The copy of the broken version (null until initialised).</summary>
    public SceneObject? BrokenCopy => _broken;

    /// <summary>Readies the broken version, once; a broken or already readied object is left as it is.</summary>
    public void Initialise()
    {
        InitialiseCalls++;
        if (IsInitialised || IsDestroyed) return;
        IsInitialised = true;
        var own = new List<Collider>();
        foreach (var c in SceneObject.Components) if (c is Collider col) own.Add(col);
        _colliders = own.ToArray();
        if (BrokenVersion == null) return;
        _broken = SceneObject.Instantiate(BrokenVersion, Transform.Position, Transform.Rotation, Transform);
        _broken.SetActive(false);
        _pieces = _broken.GetComponentsInChildren<Rigidbody>(includeInactive: true).ToArray();
        _scales = new Vector3[_pieces.Length];
        for (int i = 0; i < _pieces.Length; i++) _scales[i] = _pieces[i].Transform.LocalScale;
    }

    /// <summary>
    /// Breaks it: the whole model and its colliders go, the ruin shows, and the pieces fly out from
    /// <paramref name="point"/>, the harder the larger <paramref name="force"/> (1 is a blow just hard
    /// enough to break it). A second break does nothing.
    /// </summary>
    public void Break(Vector3 point, float force = 1f)
    {
        if (IsBroken || IsDestroyed) return;
        Initialise();
        IsBroken = true;
        foreach (var c in _colliders) c.Enabled = false;
        Intact?.SetActive(false);
        Ruin?.SetActive(true);
        if (BreakSound != null) Audio.AudioSource.PlayAt(BreakSound, Transform.Position, 0.9f);
        if (_broken == null || _pieces.Length == 0) return;
        _broken.SetActive(true);
        float speed = Scatter * Math.Clamp(force, 0.5f, 2.5f);
        for (int i = 0; i < _pieces.Length; i++)
        {
            var body = _pieces[i];
            var away = body.Transform.Position - point;
            away.Y = MathF.Max(away.Y, 0f) + 0.6f;
            var dir = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitY;
            body.Velocity = dir * speed * Rng.Range(0.6f, 1.3f) + new Vector3(Rng.Range(-1f, 1f), Rng.Range(1f, 3f), Rng.Range(-1f, 1f));
            body.AngularVelocity = new Vector3(Rng.Range(-6f, 6f), Rng.Range(-6f, 6f), Rng.Range(-6f, 6f));
        }
        _age = 0f;
        _flying = true;
    }

    /// <summary>A hit: one of at least <see cref="BreakDamage"/> breaks it from its middle.</summary>
    public void ApplyDamage(int damage, SceneObject? killer)
    {
        if (IsBroken || damage < BreakDamage) return;
        var from = killer != null ? killer.Transform.Position : Transform.Position;
        // The blow comes from the side of whoever dealt it, so the pieces fly away from them.
        var centre = Transform.Position + Vector3.UnitY;
        var side = from - centre;
        side.Y = 0f;
        var point = side.LengthSquared() > 1e-4f ? centre + Vector3.Normalize(side) * 1.5f : centre;
        Break(point, (float)damage / BreakDamage);
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (IsBroken || collision.Rigidbody is not { IsKinematic: false } body) return;
        float speed = collision.RelativeVelocity.Length();
        if (speed < MinRamSpeed || speed * body.Mass < BreakImpulse) return;
        Break(collision.Point, speed * body.Mass / BreakImpulse);
    }

    protected internal override void OnFrame()
    {
        if (!_flying) return;
        _age += GameTime.Delta;
        if (_age < FlyTime) return;
        float k = 1f - (_age - FlyTime) / MathF.Max(FadeTime, 0.01f);
        if (k > 0f)
        {
            for (int i = 0; i < _pieces.Length; i++) _pieces[i].Transform.LocalScale = _scales[i] * k;
            return;
        }
        // Put away: the pieces leave the world and the drawing, and nothing of them runs any more.
        _flying = false;
        _broken!.SetActive(false);
    }
}
