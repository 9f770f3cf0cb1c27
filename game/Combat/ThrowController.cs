using System.Numerics;
using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;

namespace Zentharoll.Game.Combat;

/// <summary>
/// The throwing axe's whole cycle on the character that carries it: aim mode (toggled by the aim
/// button), a throw request (the throw button) that the throw animation releases through
/// <see cref="WeaponThrow"/>, a physical flight that stops on the first hit, and a recall two seconds
/// after the request, along a quadratic curve through <see cref="curvePoint"/> back into the hand in
/// about 0.67 s whatever the distance. Every presentation reference is optional.
/// </summary>
public class ThrowController : Behaviour
{
    Animator? animator;
    float LookAngleX;
    Rigidbody? weaponRb;
    WeaponScript? weaponScript;
    float returnTime;
    Vector3 origLocPos;
    Vector3 origLocRot;
    Vector3 pullPosition;

    /// <summary>The axe.</summary>
    public Transform? weapon;
    /// <summary>The hand that holds the axe: the recall's end and the axe's parent while held.</summary>
    public Transform? hand;
    /// <summary>The recall curve's control point.</summary>
    public Transform? curvePoint;
    /// <summary>Impulse along the camera's view direction.</summary>
    public float throwPower = 30f;
    /// <summary>While set, aim mode never changes, so aiming and throwing need it off.</summary>
    public bool walking = true;
    public bool aiming;
    /// <summary>The axe is in the hand.</summary>
    public bool hasWeapon = true;
    /// <summary>The recall is under way.</summary>
    public bool pulling;
    public ParticleSystem? glowParticle;
    public ParticleSystem? catchParticle;
    public ParticleSystem? trailParticle;
    public TrailRenderer? trailRenderer;
    public UiImage? reticle;
    /// <summary>Carries the free-look camera rig.</summary>
    public SceneObject? playercamera;
    /// <summary>The rig's follow target while aiming.</summary>
    public SceneObject? axecam;
    /// <summary>The character's other controls, hidden while aiming and while the axe is away.</summary>
    public SceneObject? othercontrols;
    bool throwit;
    bool throwit2;
    bool pull;
    /// <summary>The axe's hit effect, kept off while the axe is held.</summary>
    public SceneObject? explosion;
    /// <summary>The aim button, shown again when the recall is requested.</summary>
    public SceneObject? aimbtn;

    /// <summary>How long the recall takes is 1 / this, in seconds.</summary>
    const float ReturnSpeed = 1.5f;

    FreeLookCamera? _rig;
    BoxCollider? _axeCollider;

    /// <summary>Aim mode requested (the aim button's toggle).</summary>
    public bool AimRequested => throwit;
    /// <summary>A throw is requested and waits for aim mode.</summary>
    public bool ThrowRequested => throwit2;
    /// <summary>The recall is requested and waits for the axe to be away.</summary>
    public bool RecallRequested => pull;
    /// <summary>Progress of the recall along its curve, 0 to 1.</summary>
    public float ReturnProgress => returnTime;

    protected override void OnStart()
    {
        TouchControls.ShowPointer(false);
        explosion?.SetActive(false);
        animator = GetComponent<Animator>();
        _rig = playercamera?.GetComponent<FreeLookCamera>();
        if (weapon != null)
        {
            weaponRb = weapon.SceneObject.GetComponent<Rigidbody>();
            weaponScript = weapon.SceneObject.GetComponent<WeaponScript>();
            _axeCollider = weapon.SceneObject.GetComponent<BoxCollider>();
            origLocPos = weapon.LocalPosition;
            origLocRot = weapon.LocalEulerAngles;
        }
        if (reticle != null) Tween.Fade(reticle, 0f, 0f);
    }

    protected override void OnFrame()
    {
        // Until aiming starts the look follows the way the character faces, so aim mode turns it from
        // there rather than snapping it round to wherever the look axis happened to add up to.
        if (!aiming) LookAngleX = Transform.LocalEulerAngles.Y;
        LookAngleX += TouchControls.GetAxis("Mouse X") * 1.5f;

        if (aiming)
        {
            if (_rig != null) { _rig.MinTilt = 45f; CallLater(nameof(delaycam), 0.3f); }
            Transform.LocalRotation = MathX.Euler(0f, LookAngleX, 0f);
        }
        else
        {
            if (_rig != null) { _rig.MinTilt = 30f; CallLater(nameof(delaycam2), 0.3f); }
            var e = Transform.LocalEulerAngles;
            // Only a pitched body is turned back, so nothing else that turns the character is disturbed.
            if (MathF.Abs(GroundMath.DeltaAngle(0f, e.X)) > 1e-4f)
            {
                e.X += GroundMath.DeltaAngle(e.X, 0f) * 0.2f;
                Transform.LocalRotation = MathX.Euler(e);
            }
        }

        SetBool("pulling", pulling);

        if (hasWeapon)
        {
            othercontrols?.SetActive(!throwit);
            Aim(throwit, true);
        }

        if (!hasWeapon)
        {
            if (_axeCollider != null) _axeCollider.Enabled = true;
            if (pull)
            {
                WeaponStartPull();
                throwit = false;
                throwit2 = false;
                pull = false;
            }
        }
        else
        {
            if (_axeCollider != null) _axeCollider.Enabled = false;
            explosion?.SetActive(false);
            if (aiming && throwit2)
            {
                SetTrigger("throw");
                throwit2 = false;
            }
        }

        if (pulling)
        {
            if (_axeCollider != null) _axeCollider.Enabled = false;
            if (returnTime < 1f)
            {
                if (weapon != null && hand != null && curvePoint != null)
                    weapon.Position = GetQuadraticCurvePoint(returnTime, pullPosition, curvePoint.Position, hand.Position);
                returnTime += GameTime.Delta * ReturnSpeed;
            }
            else WeaponCatch();
        }
    }

    /// <summary>The aim button: aim mode on or off.</summary>
    public void throwaxe() => throwit = !throwit;

    /// <summary>The throw button: a throw is requested, and the axe is called back 2 seconds later.</summary>
    public void throwaxe1()
    {
        throwit2 = true;
        CallLater(nameof(pullaxe), 2f);
    }

    /// <summary>The recall is requested (a timed call after the throw button).</summary>
    public void pullaxe()
    {
        pull = true;
        aimbtn?.SetActive(true);
    }

    /// <summary>Switches the aim presentation; nothing changes while <see cref="walking"/>.</summary>
    public void Aim(bool state, bool changeCamera)
    {
        if (walking) return;
        aiming = state;
        SetBool("aiming", state);
        if (reticle != null) Tween.Fade(reticle, state ? 1f : 0f, 0.2f);
        if (!changeCamera || glowParticle == null) return;
        if (state) { if (!glowParticle.IsPlaying) glowParticle.Play(); }
        else glowParticle.Stop();
    }

    /// <summary>The throw animation's release: the axe leaves the hand, spinning, along the camera's view.</summary>
    public void WeaponThrow()
    {
        Aim(false, true);
        hasWeapon = false;
        if (weaponScript != null) weaponScript.activated = true;
        if (weapon == null) return;
        weapon.SetParent(null, keepWorldPose: true);
        weapon.Rotation = MathX.Euler(0f, Transform.EulerAngles.Y - 90f, 0f);
        weapon.Position += Transform.Right / 5f;
        if (weaponRb != null)
        {
            weaponRb.IsKinematic = false;
            weaponRb.CollisionDetection = CollisionDetectionMode.Continuous;
            weaponRb.MoveTo(weapon.Position, weapon.Rotation);
            var view = Camera.Main?.Transform.Forward ?? Transform.Forward;
            weaponRb.AddForce(view * throwPower + Transform.Up * 2f, ForceMode.Impulse);
        }
        if (trailRenderer != null) trailRenderer.Emitting = true;
        trailParticle?.Play();
    }

    /// <summary>Starts the recall from where the axe lies.</summary>
    public void WeaponStartPull()
    {
        if (weapon == null) return;
        pullPosition = weapon.Position;
        if (weaponRb != null)
        {
            weaponRb.Sleep();
            weaponRb.CollisionDetection = CollisionDetectionMode.ContinuousSpeculative;
            weaponRb.IsKinematic = true;
        }
        Tween.Rotate(weapon, new Vector3(-90f, -90f, 0f), 0.2f, Ease.InOutSine);
        Tween.RotateLocal(weapon, new Vector3(90f, 0f, 0f), 0.5f, Ease.Linear, additive: true);
        if (weaponScript != null) weaponScript.activated = true;
        pulling = true;
    }

    /// <summary>The recall ends: the axe is back in the hand, in its held pose.</summary>
    public void WeaponCatch()
    {
        returnTime = 0f;
        pulling = false;
        if (weapon != null)
        {
            Tween.Kill(weapon);
            weapon.SetParent(hand, keepWorldPose: false);
            weapon.LocalRotation = MathX.Euler(origLocRot);
            weapon.LocalPosition = origLocPos;
        }
        if (weaponScript != null) weaponScript.activated = false;
        hasWeapon = true;
        catchParticle?.Play();
        if (trailRenderer != null) trailRenderer.Emitting = false;
        trailParticle?.Stop();
    }

    /// <summary>The camera rig follows the aim target.</summary>
    public void delaycam()
    {
        if (_rig != null && axecam != null) _rig.Target = axecam.Transform;
    }

    /// <summary>The camera rig follows the character.</summary>
    public void delaycam2()
    {
        if (_rig != null) _rig.Target = Transform;
    }

    /// <summary>(1 − t)² · p0 + 2 (1 − t) t · p1 + t² · p2.</summary>
    public Vector3 GetQuadraticCurvePoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    void SetBool(string name, bool value)
    {
        if (animator != null && animator.HasParameter(name)) animator.SetBool(name, value);
    }

    void SetTrigger(string name)
    {
        if (animator != null && animator.HasParameter(name)) animator.SetTrigger(name);
    }
}
