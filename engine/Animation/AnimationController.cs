namespace Zentharoll.Engine.Animation;

/// <summary>
/// The procedural motion of one state: a bob up and down, a sway about the forward axis, a nod
/// about the side axis and a steady spin, each as a sine at <see cref="Rate"/> cycles per second.
/// </summary>
public readonly record struct StateMotion(float BobHeight = 0f, float SwayDegrees = 0f, float NodDegrees = 0f,
                                          float Rate = 1f, float SpinDegreesPerSecond = 0f)
{
    public static readonly StateMotion Still = new();
}

/// <summary>A named state. A state that does not loop moves on to <see cref="ExitTo"/> after <see cref="Length"/> seconds.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, StateMotion motion, bool loop, float length, string? exitTo)
    {
        Name = name; Motion = motion; Loop = loop; Length = length; ExitTo = exitTo;
    }

    public string Name { get; }
    public StateMotion Motion { get; }
    public bool Loop { get; }
    public float Length { get; }
    public string? ExitTo { get; }
}

public enum AnimationParameterKind { Bool, Trigger }

public sealed record AnimationParameter(string Name, AnimationParameterKind Kind, bool Default);

/// <summary>
/// A move from one state (or from any state, when <see cref="From"/> is null) to another when a
/// parameter holds a value. A trigger condition is met while the trigger is set, and is used up by
/// the move it causes.
/// </summary>
public sealed record AnimationTransition(string? From, string To, string Parameter, bool When = true);

/// <summary>
/// An animation asset shared by every animator that uses it: named states, their parameters and the
/// transitions between them. The first state added is where an animator starts. It holds no runtime
/// state, so any number of characters can share one.
/// </summary>
public sealed class AnimationController
{
    readonly List<AnimationState> _states = new();
    readonly List<AnimationParameter> _parameters = new();
    readonly List<AnimationTransition> _transitions = new();

    public AnimationController(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }
    public IReadOnlyList<AnimationState> States => _states;
    public IReadOnlyList<AnimationParameter> Parameters => _parameters;
    public IReadOnlyList<AnimationTransition> Transitions => _transitions;

    /// <summary>Adds a looping state.</summary>
    public AnimationController State(string name, StateMotion motion) => Add(new AnimationState(name, motion, true, 0f, null));

    /// <summary>Adds a state that plays once for <paramref name="length"/> seconds and then moves to <paramref name="exitTo"/>.</summary>
    public AnimationController OneShot(string name, StateMotion motion, float length, string exitTo)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "A one-shot state needs a positive length.");
        return Add(new AnimationState(name, motion, false, length, exitTo));
    }

    public AnimationController Bool(string name, bool initial = false) => AddParameter(new AnimationParameter(name, AnimationParameterKind.Bool, initial));
    public AnimationController Trigger(string name) => AddParameter(new AnimationParameter(name, AnimationParameterKind.Trigger, false));

    /// <summary>Adds a transition; <paramref name="from"/> null means from any state.</summary>
    public AnimationController Transition(string? from, string to, string parameter, bool when = true)
    {
        if (from != null && IndexOfState(from) < 0) throw new ArgumentException($"Controller '{Name}' has no state '{from}'.", nameof(from));
        if (IndexOfState(to) < 0) throw new ArgumentException($"Controller '{Name}' has no state '{to}'.", nameof(to));
        if (IndexOfParameter(parameter) < 0) throw new ArgumentException($"Controller '{Name}' has no parameter '{parameter}'.", nameof(parameter));
        _transitions.Add(new AnimationTransition(from, to, parameter, when));
        return this;
    }

    public int IndexOfState(string name)
    {
        for (int i = 0; i < _states.Count; i++) if (_states[i].Name == name) return i;
        return -1;
    }

    public int IndexOfParameter(string name)
    {
        for (int i = 0; i < _parameters.Count; i++) if (_parameters[i].Name == name) return i;
        return -1;
    }

    AnimationController Add(AnimationState state)
    {
        ArgumentException.ThrowIfNullOrEmpty(state.Name);
        if (IndexOfState(state.Name) >= 0) throw new ArgumentException($"Controller '{Name}' already has a state '{state.Name}'.");
        if (state.ExitTo != null && state.ExitTo != state.Name && IndexOfState(state.ExitTo) < 0)
            throw new ArgumentException($"Controller '{Name}': state '{state.Name}' exits to '{state.ExitTo}', which is not defined yet.");
        _states.Add(state);
        return this;
    }

    AnimationController AddParameter(AnimationParameter p)
    {
        ArgumentException.ThrowIfNullOrEmpty(p.Name);
        if (IndexOfParameter(p.Name) >= 0) throw new ArgumentException($"Controller '{Name}' already has a parameter '{p.Name}'.");
        _parameters.Add(p);
        return this;
    }

    public override string ToString() => $"AnimationController '{Name}' ({_states.Count} states)";
}
