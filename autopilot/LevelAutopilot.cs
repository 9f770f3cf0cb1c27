using System.Globalization;
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Scenes.Gameplay.Levels;

namespace Zentharoll.Autopilot;

/// <summary>
/// Plays a level through the keyboard, the way a player at the desk would: presses START (Enter)
/// on the briefing, then works through the level's demonstration route leg by leg, holding the keys
/// the HUD shows for the form in play. It reads what it needs of the game (where the player is, how
/// fast it goes, which form is out, the targets left) and never changes anything in it; everything it
/// does goes through the input frame, so a recording of the frames it filled replays the run without it.
/// It keeps no clock of its own and draws no random numbers: the same level and frames give the same
/// keys. The run is over when the level's outcome panel shows (see <see cref="LevelOutcome"/>).
/// </summary>
public sealed class LevelAutopilot : IInputDriver
{
    /// <summary>Seconds of game time a recovery from being stuck lasts.</summary>
    public const float RecoverSeconds = 1.5f;
    /// <summary>Seconds after a switch key before the switch is pressed again when nothing happened.</summary>
    const float SwitchRetrySeconds = 8f;
    /// <summary>Frames the briefing is shown before START is pressed (so its layout is settled), and between presses.</summary>
    const int BriefingWaitFrames = 3;
    const int BriefingRetryFrames = 30;

    enum Phase { Loading, Briefing, Route, Done, Over }

    readonly IReadOnlyList<RouteStep> _route;
    readonly LevelOutcome _outcome;
    readonly GameView _view = new();
    readonly KeyTapper _tapper = new();
    readonly RoutePath _path = new();
    readonly CarPilot _car = new();
    readonly WalkPilot _walk = new();
    readonly FlyPilot _fly = new();
    readonly FightPilot _fight = new();
    readonly AirFightPilot _airFight = new();
    string _fightNoted = "";
    readonly StuckWatch _stuck = new();
    readonly List<string> _journal = new();

    Phase _phase;
    int _step;
    bool _stepBegun;
    double _stepStart;
    int _briefingFrames;
    int _targetsMark;
    bool _boost;
    float _endSpeed;

    double _recoverUntil = double.NegativeInfinity;
    HeldKeys _recoverKeys;
    Vector2 _recoverDirection;
    int _recoverSide = 1;

    SceneObject? _switchFrom;
    double _switchAt;

    bool _fixingForm;
    bool _landed;
    double _stillSince;
    double _descendSince;
    int _controlFrames;

    /// <param name="level">The level being played (for the summary line).</param>
    /// <param name="route">Its demonstration route.</param>
    public LevelAutopilot(int level, IReadOnlyList<RouteStep> route)
    {
        _route = route;
        _outcome = new LevelOutcome(level);
    }

    /// <summary>The autopilot for <paramref name="level"/>'s own route, or null when the level has none yet.</summary>
    public static LevelAutopilot? ForLevel(int level) => LevelRoutes.For(level) is { } route ? new LevelAutopilot(level, route) : null;

    /// <summary>Why the autopilot cannot play <paramref name="level"/> (a line for the player), or null when it can.</summary>
    public static string? CannotPlay(int level) => LevelRoutes.For(level) != null ? null
        : $"level {level} has no route for the autopilot yet; it plays levels {string.Join(", ", LevelRoutes.Levels)}.";

    /// <summary>The level's outcome as it stands (undecided until a panel shows).</summary>
    public LevelOutcome Outcome => _outcome;

    /// <summary>True once the level's outcome panel shows.</summary>
    public bool Finished => _outcome.Check();

    /// <summary>0 for a won level, 1 otherwise.</summary>
    public int ExitCode => _outcome.ExitCode;

    /// <summary>"level N: won in T s" or "level N: failed in T s" once decided.</summary>
    public string? Summary => _outcome.Summary;

    /// <summary>The route step being played (its count once the route is through).</summary>
    public int StepIndex => _step;

    /// <summary>What happened on the way: steps finished, switches pressed, recoveries, with the level clock at each.</summary>
    public IReadOnlyList<string> Journal => _journal;

    /// <summary>Sets this frame's keys: the briefing's START, then the route's legs; nothing once the level is decided.</summary>
    public void Fill(Runtime runtime, ref InputFrame frame)
    {
        // Once the level is decided the keyboard is the player's again (a window stays open on the
        // outcome panel for whoever watches).
        if (_phase == Phase.Over) return;
        if (_outcome.Check())
        {
            _phase = Phase.Over;
            _tapper.Cancel();
            Note($"level {(_outcome.Won == true ? "won" : "lost")}");
            return;
        }

        // Until then the run is the autopilot's alone: whatever the device reported is replaced.
        frame.Keys = default;
        frame.PadButtons = 0;
        frame.Axes = default;
        frame.MouseButtons = 0;
        frame.MouseClicks = 0;
        frame.Wheel = 0f;
        if (!_view.Refresh()) return;

        HeldKeys held = HeldKeys.None;
        switch (_phase)
        {
            case Phase.Loading:
                if (_view.BriefingOpen) _phase = Phase.Briefing;
                else if (!GameView.Frozen && _view.Player != null) StartRoute();
                break;
            case Phase.Briefing:
                if (!_view.BriefingOpen && !GameView.Frozen) { StartRoute(); held = RunRoute(); break; }
                if (_view.BriefingOpen && !_tapper.Busy)
                {
                    _briefingFrames++;
                    if (_briefingFrames == BriefingWaitFrames || _briefingFrames % BriefingRetryFrames == 0) _tapper.Tap(Key.Enter);
                }
                break;
            case Phase.Route:
                held = RunRoute();
                break;
            case Phase.Done:
                held = HoldStill();
                break;
        }
        held.WriteTo(ref frame);
        _tapper.Apply(ref frame);
    }

    void StartRoute()
    {
        _phase = Phase.Route;
        _step = 0;
        _stepBegun = false;
        _targetsMark = _view.TargetsLeft;
        Note($"mission started");
    }

    HeldKeys RunRoute()
    {
        if (_step >= _route.Count)
        {
            _phase = Phase.Done;
            Note($"route done");
            return HoldStill();
        }
        var step = _route[_step];
        if (!_stepBegun)
        {
            Begin(step);
            _stepBegun = true;
        }
        var keys = Execute(step, out bool done);
        if (done)
        {
            Note($"step {_step + 1} {StepName(step)} done in {GameView.Now - _stepStart:0.0} s");
            _step++;
            _stepBegun = false;
        }
        return keys;
    }

    // ---- the legs ----

    void Begin(RouteStep step)
    {
        _stepStart = GameView.Now;
        _fixingForm = false;
        _recoverUntil = double.NegativeInfinity;
        switch (step)
        {
            case Drive drive:
                _path.Reset(_view.GroundPosition, drive.Points, joinFirstLeg: true);
                _endSpeed = EndSpeedAfter(_step, drive);
                _car.Reset();
                BeginMoving(0f);
                break;
            case Run run:
                _path.Reset(_view.GroundPosition, run.Points, joinFirstLeg: true);
                _walk.Reset();
                BeginMoving(0f);
                break;
            case Fly fly:
                _fly.Reset(fly.Points);
                BeginMoving(-_fly.Remaining(_view.Position));
                break;
            case LandUntilCounted:
                ResetLanding();
                break;
            case SwitchTo:
                _switchFrom = null;
                ResetLanding();
                break;
            case AwaitControl:
                _controlFrames = 0;
                break;
            case Fight:
                _fight.Reset();
                _airFight.Reset();
                break;
        }
    }

    void BeginMoving(float progress)
    {
        _targetsMark = _view.TargetsLeft;
        _stuck.Reset(GameView.Now, progress);
    }

    HeldKeys Execute(RouteStep step, out bool done)
    {
        done = false;
        switch (step)
        {
            case Drive drive: return InWrongForm(FormKind.Car, out var toCar) ? toCar : Move(drive.Speed, out done);
            case Run: return InWrongForm(FormKind.Robot, out var toFoot) ? toFoot : Move(0f, out done);
            case Fly: return InWrongForm(FormKind.FlyingCar, out var toAir) ? toAir : FlyOn(out done);
            case HoldUntilCounted:
                done = Counted();
                if (done) _targetsMark = _view.TargetsLeft;
                return HoldStill();
            case LandUntilCounted:
                done = Counted();
                if (done) { _targetsMark = _view.TargetsLeft; return HeldKeys.None; }
                return Land();
            case SwitchTo to: return Switch(to.Form, out done);
            case AwaitControl:
                _controlFrames = _view.UnderControl ? _controlFrames + 1 : 0;
                done = _controlFrames >= 3;
                return HeldKeys.None;
            case Fight { From: FormKind.FlyingCar }:
                if (InWrongForm(FormKind.FlyingCar, out var toFlyer)) return toFlyer;
                if (!_view.UnderControl || _view.Flight == null) return HeldKeys.None;
                var airKeys = _airFight.Fight(_view.Position, _view.GroundForward, _view.Velocity);
                NoteFight(_airFight.Doing);
                return airKeys;
            case Fight:
                if (InWrongForm(FormKind.Robot, out var toRobot)) return toRobot;
                if (!_view.UnderControl || _view.Walker == null) return HeldKeys.None;
                var fightKeys = _fight.Fight(_view.GroundPosition, _view.GroundForward, _view.Walker.FaceTowards != null);
                NoteFight(_fight.Doing);
                return fightKeys;
            case Boost boost:
                _boost = boost.On;
                done = true;
                return HeldKeys.None;
            default:
                Note($"step {_step + 1}: {step.GetType().Name} is not a step the autopilot knows; skipped");
                done = true;
                return HeldKeys.None;
        }
    }

    void NoteFight(string doing)
    {
        if (doing == _fightNoted) return;
        _fightNoted = doing;
        Note($"going for {_fightNoted} (hit points {Game.Combat.DamageManager.playerHP}, coins {_view.Level?.coinsearned})");
    }

    /// <summary>
    /// True (with the keys) while the player is in a form the leg cannot be played in, and is being
    /// switched into <paramref name="wanted"/>: a drive needs a car (a level vehicle will do), a flight
    /// the flying car, a walk the robot or the animal. A route that forgot its switch, or a cut-away
    /// that handed back another form, is so played on instead of driving a robot as if it were a car.
    /// </summary>
    bool InWrongForm(FormKind wanted, out HeldKeys keys)
    {
        keys = HeldKeys.None;
        if (!_view.UnderControl) return _fixingForm;
        // A level vehicle has no form buttons: whatever the leg, it is driven.
        if (_view.Form == null) return false;
        bool fits = wanted switch
        {
            FormKind.Car => _view.Car != null,
            FormKind.FlyingCar => _view.Flight != null,
            _ => _view.Walker != null,
        };
        if (fits)
        {
            if (_fixingForm)
            {
                _fixingForm = false;
                _stuck.Restart(GameView.Now, CurrentProgress());
            }
            return false;
        }
        if (!_fixingForm)
        {
            _fixingForm = true;
            _switchFrom = null;
            ResetLanding();
            Note($"step {_step + 1}: {StepName(_route[_step])} needs the {(wanted == FormKind.Robot ? "robot or the animal" : wanted.ToString())}; switching");
        }
        keys = Switch(wanted, out _);
        return true;
    }

    /// <summary>A drive or a walk along <see cref="_path"/>, with whatever the player is in.</summary>
    HeldKeys Move(float cruise, out bool done)
    {
        done = false;
        var position = _view.GroundPosition;
        if (!_view.UnderControl)
        {
            _stuck.Restart(GameView.Now, _path.Progress);
            return HeldKeys.None;
        }

        // A destination reached on the way (a bay that freezes the car on arrival, a gate passed)
        // ends the leg that leads to it.
        if (LeadsToCount() && Counted()) { done = true; return HeldKeys.None; }
        if (_view.HeldByGame)
        {
            _stuck.Restart(GameView.Now, _path.Progress);
            return HeldKeys.None;
        }

        var car = _view.Car;
        float arrive = car != null && _endSpeed >= 0.5f ? 3f : car != null ? 0.8f : 1f;
        _path.Track(position);
        if (_path.PassedEnd || Vector2.Distance(position, _path.End) < arrive) { done = true; return HeldKeys.None; }

        if (Recovering(out var recovery)) return recovery;

        HeldKeys keys;
        if (car != null)
        {
            _car.Wheelbase = _view.Wheelbase;
            _car.FullLock = car.MaxSteerAngle;
            _car.SeeTraffic(GameView.Now, _view.Traffic());
            keys = _car.Follow(_path, position, _view.GroundForward, _view.Speed, car.Direction, car.SteerInput, car.SteerLock(_view.Speed), cruise, _endSpeed);
            if (_boost && (keys & HeldKeys.Forward) != 0 && MathF.Abs(_car.DesiredSteer) < 0.4f) keys |= HeldKeys.Boost;
        }
        else if (_view.Walker != null) keys = _walk.Follow(_path, position, _view.GroundForward);
        else return HeldKeys.None; // the flying car on a ground leg: the route has it in the wrong form

        if (_stuck.Check(GameView.Now, _path.Progress))
        {
            if (car != null) StartRecovery(HeldKeys.Back | (_car.DesiredSteer >= 0f ? HeldKeys.Left : HeldKeys.Right), default);
            else
            {
                var away = position - _path.PointAt(_path.Progress + _walk.LookAhead);
                StartRecovery(HeldKeys.None, Steering.Rotate(away, 60f * _recoverSide));
            }
        }
        return keys;
    }

    HeldKeys FlyOn(out bool done)
    {
        done = false;
        if (!_view.UnderControl || _view.Flight == null)
        {
            _stuck.Restart(GameView.Now, -_fly.Remaining(_view.Position));
            return HeldKeys.None;
        }
        if (LeadsToCount() && Counted()) { done = true; return HeldKeys.None; }
        if (_view.HeldByGame)
        {
            _stuck.Restart(GameView.Now, -_fly.Remaining(_view.Position));
            return HeldKeys.None;
        }
        if (Recovering(out var recovery)) return recovery;
        var keys = _fly.Follow(_view.Position, _view.GroundForward, _view.Velocity, out done);
        if (done) return HeldKeys.None;
        if (_stuck.Check(GameView.Now, -_fly.Remaining(_view.Position))) StartRecovery(HeldKeys.Climb | HeldKeys.Back, default);
        return keys;
    }

    void StartRecovery(HeldKeys keys, Vector2 walkDirection)
    {
        _recoverUntil = GameView.Now + RecoverSeconds;
        _recoverKeys = keys;
        _recoverDirection = walkDirection;
        _recoverSide = -_recoverSide;
        Note($"step {_step + 1}: stuck, backing off ({_stuck.Count})");
    }

    bool Recovering(out HeldKeys keys)
    {
        keys = HeldKeys.None;
        if (GameView.Now >= _recoverUntil) return false;
        keys = _recoverDirection != default ? _walk.Toward(_recoverDirection, _view.GroundForward) : _recoverKeys;
        if (GameView.Now + GameTime.FrameDelta >= _recoverUntil) _stuck.Restart(GameView.Now + GameTime.FrameDelta, CurrentProgress());
        return true;
    }

    float CurrentProgress() => _route[Math.Min(_step, _route.Count - 1)] is Fly ? -_fly.Remaining(_view.Position) : _path.Progress;

    /// <summary>Stands still where it is: the car brakes to a stop, walkers and the flying car let go.</summary>
    HeldKeys HoldStill()
    {
        var car = _view.Car;
        if (car == null || !_view.UnderControl || _view.HeldByGame) return HeldKeys.None;
        return CarPilot.StopKeys(_view.Speed, car.Direction);
    }

    HeldKeys Land()
    {
        if (_view.Flight == null) return HoldStill();
        if (!_view.UnderControl || _view.HeldByGame) return HeldKeys.None;
        if (_landed) return HeldKeys.None;
        if (Touchdown()) { _landed = true; Note($"step {_step + 1}: landed"); return HeldKeys.None; }
        var over = _route[_step] is LandUntilCounted && _step > 0 && _route[_step - 1] is Fly ? _fly.Last : _view.Position;
        return _fly.Descend(_view.Position, _view.GroundForward, _view.Velocity, over);
    }

    /// <summary>Forgets any touchdown seen so far: the next one is watched for from now.</summary>
    void ResetLanding()
    {
        _landed = false;
        _descendSince = _stillSince = GameView.Now;
    }

    /// <summary>Down on something: the flight kit says so, or it has stopped sinking under the descend key for a while.</summary>
    bool Touchdown()
    {
        if (_view.Flight is { IsLanded: true }) return true;
        double now = GameView.Now;
        if (_view.Velocity.Y < -0.15f) _stillSince = now;
        return now - _descendSince > 0.5 && now - _stillSince > 0.6;
    }

    HeldKeys Switch(FormKind target, out bool done)
    {
        done = false;
        if (!_view.UnderControl) return HeldKeys.None; // a switch is under way, or a cut-away
        FormKind? current = _view.Form;
        if (current == null)
        {
            // A level vehicle has no form buttons: it counts as the car.
            if (_view.InLevelVehicle && target == FormKind.Car) { done = true; return HeldKeys.None; }
            Note($"step {_step + 1}: cannot switch to {target} from a level vehicle; skipped");
            done = true;
            return HeldKeys.None;
        }
        if (current == target) { done = true; return HeldKeys.None; }

        var (next, key) = FormHops.Next(current.Value, target);
        // Out of the car on foot only once it has stopped; out of the flying car only once it is down.
        if (current == FormKind.Car && next == FormKind.Robot && _view.Speed * 3.6f >= CarPilot.StoppedKmh)
            return HoldStill();
        if (current == FormKind.FlyingCar && !_landed)
        {
            if (Touchdown()) _landed = true;
            else return HeldKeys.Descend;
        }

        var player = _view.Player;
        if (!_tapper.Busy && (!ReferenceEquals(_switchFrom, player) || GameView.Now - _switchAt > SwitchRetrySeconds))
        {
            _tapper.Tap(key);
            _switchFrom = player;
            _switchAt = GameView.Now;
            _landed = false;
            Note($"step {_step + 1}: {current} to {next} ({KeyName(key)})");
        }
        return HeldKeys.None;
    }

    /// <summary>True when the step after this leg (past any boost switch) waits for a target to count.</summary>
    bool LeadsToCount()
    {
        for (int i = _step + 1; i < _route.Count; i++)
        {
            if (_route[i] is Boost) continue;
            return _route[i] is HoldUntilCounted or LandUntilCounted;
        }
        return false;
    }

    /// <summary>The target the leg led to has counted (or the level is as good as won).</summary>
    bool Counted() => _view.TargetsLeft < _targetsMark || _view.WinComing;

    /// <summary>
    /// The speed a drive leg should end with: on into the next drive leg at the speed for the turn
    /// between them; to a stop before anything else (a hold, a switch, the end of the route).
    /// </summary>
    float EndSpeedAfter(int index, Drive drive)
    {
        for (int i = index + 1; i < _route.Count; i++)
        {
            if (_route[i] is Boost) continue;
            if (_route[i] is not Drive next || next.Points.Length == 0) return 0f;
            var ahead = next.Points[0] - _path.End;
            if (ahead.LengthSquared() < 0.01f && next.Points.Length > 1) ahead = next.Points[1] - _path.End;
            float turn = RoutePath.Turn(_path.EndDirection, ahead);
            return MathF.Min(MathF.Min(CarPilot.CornerSpeed(turn), next.Speed), drive.Speed);
        }
        return 0f;
    }

    // Journal lines read the same on every machine, whatever its culture.
    void Note(FormattableString what) =>
        _journal.Add(string.Create(CultureInfo.InvariantCulture, $"[{_view.TimeUsed,6:0.0} s] ") + what.ToString(CultureInfo.InvariantCulture));

    static string StepName(RouteStep step) => step switch
    {
        SwitchTo s => "SwitchTo " + s.Form,
        Drive { Points.Length: > 0 } d => FormattableString.Invariant($"Drive to ({d.Points[^1].X:0}, {d.Points[^1].Y:0})"),
        Run { Points.Length: > 0 } r => FormattableString.Invariant($"Run to ({r.Points[^1].X:0}, {r.Points[^1].Y:0})"),
        Fly { Points.Length: > 0 } f => FormattableString.Invariant($"Fly to ({f.Points[^1].X:0}, {f.Points[^1].Y:0}, {f.Points[^1].Z:0})"),
        Boost b => b.On ? "Boost on" : "Boost off",
        _ => step.GetType().Name,
    };

    static string KeyName(Key key) => key switch { Key.D1 => "1", Key.D2 => "2", _ => key.ToString() };

    /// <summary>Where the autopilot is in the route, for a report on a level that was not won.</summary>
    public string Describe()
    {
        if (_phase is Phase.Loading or Phase.Briefing) return "still at the briefing";
        if (_step >= _route.Count) return "route played to its end";
        var step = _route[_step];
        string where = step switch
        {
            Drive or Run => string.Create(CultureInfo.InvariantCulture, $", {_path.Remaining:0} m to go, {_path.OffTrack(_view.GroundPosition):0.0} m off the line"),
            Fly => string.Create(CultureInfo.InvariantCulture, $", point {_fly.Index + 1} of {_fly.Count}, {_fly.Remaining(_view.Position):0} m to go"),
            HoldUntilCounted or LandUntilCounted => string.Create(CultureInfo.InvariantCulture, $", {_view.TargetsLeft} targets left"),
            _ => "",
        };
        var p = _view.Position;
        return string.Create(CultureInfo.InvariantCulture,
            $"step {_step + 1} of {_route.Count} ({StepName(step)}){where}; player {(_view.Form?.ToString() ?? (_view.InLevelVehicle ? "level vehicle" : "none"))} at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}), {_view.Speed * 3.6f:0} km/h, stuck {_stuck.Count} times in this step");
    }
}
