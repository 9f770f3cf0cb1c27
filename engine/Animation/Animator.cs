using System.Numerics;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimationController"/> on its object: one layer of named states, bool and
/// trigger parameters that move it between them, and the motion of the current state applied to the
/// part of the model its <see cref="Avatar"/> names. Both references may change at any time (a level
/// dresses its characters when it starts); the animator rebinds on the next use.
/// </summary>
/// <remarks>
/// Disabling the animator puts the animated part back in its rest pose and the animator back to the
/// controller's first state with its default parameters, so an effect object that is switched off and
/// on again plays from the beginning.
/// </remarks>
public sealed class Animator : Behaviour
{
    const float TwoPi = MathF.PI * 2f;

    public AnimationAvatar? Avatar;
    public AnimationController? Controller;
    /// <summary>Playback speed; 1 is normal, 0 holds the pose.</summary>
    public float Speed = 1f;

    AnimationController? _boundController;
    AnimationAvatar? _boundAvatar;
    bool _bodyBound;
    Transform? _body;
    Vector3 _restPosition;
    Quaternion _restRotation = Quaternion.Identity;
    bool[] _values = Array.Empty<bool>();
    int _state;
    float _stateTime;
    float _phase;
    float _spin;

    /// <summary>Name of the current state of layer 0, or "" without a controller.</summary>
    public string CurrentStateName
    {
        get
        {
            EnsureBound();
            return _boundController is { States.Count: > 0 } c ? c.States[_state].Name : "";
        }
    }

    /// <summary>The current state's name on a layer; this animator has only layer 0.</summary>
    public string GetCurrentStateName(int layer) => layer == 0 ? CurrentStateName : "";

    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime => _stateTime;

    /// <summary>The part of the model being moved; null without an avatar (the states still run).</summary>
    public Transform? Body { get { EnsureBound(); return _body; } }

    /// <summary>Jumps to a state at once, from its beginning. An unknown name is logged and changes nothing.</summary>
    public void Play(string state)
    {
        EnsureBound();
        if (_boundController == null) { DebugLog.Warning($"Animator on '{Name}': Play(\"{state}\") without a controller."); return; }
        int index = _boundController.IndexOfState(state);
        if (index < 0) { DebugLog.Warning($"Animator on '{Name}': controller '{_boundController.Name}' has no state '{state}'."); return; }
        Enter(index);
    }

    public void SetBool(string name, bool value) => Set(name, value, AnimationParameterKind.Bool);

    public bool GetBool(string name)
    {
        EnsureBound();
        int i = _boundController?.IndexOfParameter(name) ?? -1;
        return i >= 0 && _values[i];
    }

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => Set(name, true, AnimationParameterKind.Trigger);

    public void ResetTrigger(string name) => Set(name, false, AnimationParameterKind.Trigger);

    public bool HasParameter(string name)
    {
        EnsureBound();
        return (_boundController?.IndexOfParameter(name) ?? -1) >= 0;
    }

    void Set(string name, bool value, AnimationParameterKind kind)
    {
        EnsureBound();
        if (_boundController == null) return;
        int i = _boundController.IndexOfParameter(name);
        if (i < 0 || _boundController.Parameters[i].Kind != kind)
        {
            DebugLog.Warning($"Animator on '{Name}': controller '{_boundController.Name}' has no {kind.ToString().ToLowerInvariant()} '{name}'.");
            return;
        }
        _values[i] = value;
    }

    protected internal override void OnFrame()
    {
        EnsureBound();
        var c = _boundController;
        if (c == null || c.States.Count == 0) return;

        FollowTransitions(c);
        float dt = GameTime.Delta * Speed;
        _stateTime += dt;
        var state = c.States[_state];
        if (!state.Loop && _stateTime >= state.Length && state.ExitTo != null) Enter(c.IndexOfState(state.ExitTo));

        var motion = c.States[_state].Motion;
        _phase = (_phase + TwoPi * motion.Rate * dt) % TwoPi;
        _spin = (_spin + motion.SpinDegreesPerSecond * dt) % 360f;
        ApplyPose(motion);
    }

    void FollowTransitions(AnimationController c)
    {
        var transitions = c.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From != null && t.From != c.States[_state].Name) continue;
            int target = c.IndexOfState(t.To);
            if (target == _state) continue;
            int p = c.IndexOfParameter(t.Parameter);
            if (_values[p] != t.When) continue;
            if (c.Parameters[p].Kind == AnimationParameterKind.Trigger) _values[p] = false;
            Enter(target);
            return; // one move per frame, as a state change starts the new state's own transitions afresh
        }
    }

    void Enter(int index)
    {
        _state = index;
        _stateTime = 0f;
        _phase = 0f;
        _spin = 0f;
    }

    void ApplyPose(in StateMotion motion)
    {
        if (_body == null) return;
        float scale = _boundAvatar?.MotionScale ?? 1f;
        // Two steps per cycle lift the body; the sway and nod make the gait read from a distance.
        float bob = motion.BobHeight * scale * 0.5f * (1f - MathF.Cos(2f * _phase));
        float sway = motion.SwayDegrees * scale * MathF.Sin(_phase);
        float nod = motion.NodDegrees * scale * MathF.Sin(2f * _phase);
        _body.LocalPosition = _restPosition + new Vector3(0f, bob, 0f);
        _body.LocalRotation = Quaternion.Normalize(_restRotation * MathX.Euler(nod, _spin, sway));
    }

    protected internal override void OnDisabled()
    {
        RestorePose();
        if (_boundController != null) ResetRuntime(_boundController);
    }

    protected internal override void OnDestroyed() => RestorePose();

    void EnsureBound()
    {
        if (!ReferenceEquals(Controller, _boundController))
        {
            _boundController = Controller;
            if (Controller != null) ResetRuntime(Controller);
            else _values = Array.Empty<bool>();
        }
        if (!_bodyBound || !ReferenceEquals(Avatar, _boundAvatar))
        {
            RestorePose();
            _boundAvatar = Avatar;
            _bodyBound = true;
            _body = Avatar == null ? null : Transform.Find(Avatar.BodyPath);
            if (Avatar != null && _body == null)
                DebugLog.Warning($"Animator on '{Name}': avatar '{Avatar.Name}' names a part '{Avatar.BodyPath}' that the model does not have.");
            if (_body != null) { _restPosition = _body.LocalPosition; _restRotation = _body.LocalRotation; }
        }
    }

    void ResetRuntime(AnimationController c)
    {
        if (_values.Length != c.Parameters.Count) _values = new bool[c.Parameters.Count];
        for (int i = 0; i < _values.Length; i++) _values[i] = c.Parameters[i].Default;
        Enter(0);
    }

    void RestorePose()
    {
        if (_body == null) return;
        _body.LocalPosition = _restPosition;
        _body.LocalRotation = _restRotation;
    }
}
