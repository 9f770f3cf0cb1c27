using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Rendering;
using Zentharoll.Game.Level;
using Zentharoll.Scenes.Gameplay.Levels;

namespace Zentharoll.Autopilot;

/// <summary>
/// What the autopilot reads of the running level, the way a player reads the screen: which form is
/// in play and whether it answers the controls, where it is and how fast it goes, the briefing and
/// the outcome panels, the targets and coins left. It only ever reads; it changes nothing in the game.
/// Components are looked up once per level (and per form) and kept, so a frame allocates nothing.
/// </summary>
public sealed class GameView
{
    LevelManagerScriptt? _level;
    GameManagerScript? _game;
    TimeControllerScript? _clock;
    SceneObject? _player;
    CarController? _car;
    FlightController? _flight;
    ThirdPersonController? _walker;
    Rigidbody? _body;

    Vector3 _lastPosition;
    double _lastTime;
    bool _havePosition;

    /// <summary>The running level's manager, or null while there is none.</summary>
    public LevelManagerScriptt? Level => _level;
    /// <summary>The outcome and panels component beside the level manager.</summary>
    public GameManagerScript? Game => _game;

    /// <summary>The form or level vehicle in play (the level manager's <c>currentplayer</c>).</summary>
    public SceneObject? Player => _player;

    /// <summary>The car controller of the player's vehicle, when it is a car (the car form or a level vehicle).</summary>
    public CarController? Car => _car;

    /// <summary>The flight controller of the player's form, when it is the flying car.</summary>
    public FlightController? Flight => _flight;

    /// <summary>The walking controller of the robot or the animal form.</summary>
    public ThirdPersonController? Walker => _walker;

    /// <summary>Front to rear axle of the player's car (a delivery truck's is more than twice a coupe's), metres.</summary>
    public float Wheelbase { get; private set; } = DefaultWheelbase;

    const float DefaultWheelbase = 2.7f;

    static float MeasureWheelbase(CarController? car)
    {
        var front = car?.FrontLeftWheel ?? car?.FrontRightWheel;
        var rear = car?.RearLeftWheel ?? car?.RearRightWheel;
        if (car == null || front == null || rear == null) return DefaultWheelbase;
        float d = MathF.Abs(Vector3.Dot(front.Transform.Position - rear.Transform.Position, car.Transform.Forward));
        return d > 0.5f ? d : DefaultWheelbase;
    }

    /// <summary>The player's velocity, metres per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Brings the view up to date; false while there is no level to play (still loading, or gone).</summary>
    public bool Refresh()
    {
        var level = LevelManagerScriptt.instance;
        if (level == null || level.IsDestroyed) { _level = null; return false; }
        if (!ReferenceEquals(level, _level))
        {
            _level = level;
            _game = level.GetComponent<GameManagerScript>();
            _clock = SceneObject.FindFirstOfType<TimeControllerScript>();
            _player = null;
            _havePosition = false;
        }
        var player = level.currentplayer;
        if (!ReferenceEquals(player, _player))
        {
            _player = player;
            _car = player?.GetComponent<CarController>();
            _flight = player?.GetComponent<FlightController>();
            _walker = player?.GetComponent<ThirdPersonController>();
            _body = player?.GetComponent<Rigidbody>();
            Wheelbase = MeasureWheelbase(_car);
            // A form takes over where the last one stood, but its own position history starts afresh.
            _havePosition = false;
        }
        MeasureVelocity();
        return true;
    }

    // The bodies' own velocity where there is one (the car, the flying car, a level vehicle) and the
    // walker's own, else one measured over the frames in which the player moved: physics runs at its
    // own fixed step, so at 60 frames a second every other frame sees no movement at all.
    void MeasureVelocity()
    {
        if (_player == null) { Velocity = Vector3.Zero; return; }
        if (_body != null) { Velocity = _body.Velocity; return; }
        if (_walker != null) { Velocity = _walker.Velocity; return; }
        var p = _player.Transform.Position;
        double now = GameTime.Now;
        if (!_havePosition) { Velocity = Vector3.Zero; _lastPosition = p; _lastTime = now; _havePosition = true; return; }
        if (p == _lastPosition)
        {
            if (now - _lastTime > 0.25) Velocity = Vector3.Zero;
            return;
        }
        if (now - _lastTime < 1e-6) return;
        Velocity = (p - _lastPosition) / (float)(now - _lastTime);
        _lastPosition = p;
        _lastTime = now;
    }

    /// <summary>True while game time stands still (briefing, pause, the outcome panels after their delay, a full-screen ad).</summary>
    public static bool Frozen => GameTime.EffectiveScale <= 0f;

    /// <summary>Game seconds since the host started; the autopilot's only clock.</summary>
    public static double Now => GameTime.Now;

    /// <summary>The mission briefing is up (game time stands still until START).</summary>
    public bool BriefingOpen => _game?.missionpanel is { ActiveInHierarchy: true };

    /// <summary>The level-complete panel shows.</summary>
    public bool Won => _game?.successpanel is { ActiveInHierarchy: true };

    /// <summary>The level-failed or time-up panel shows.</summary>
    public bool Lost => _game?.failpanel is { ActiveInHierarchy: true } || _game?.timeuppanel is { ActiveInHierarchy: true };

    /// <summary>True once the outcome is decided: a panel is up, or the win is on its way (the controls went).</summary>
    public bool WinComing => Won || (_level != null && _game?.gameplaycontrols is { ActiveInHierarchy: false } && (_level.remaintargets <= 0 || CoinsReached));

    /// <summary>The level's coin target is reached.</summary>
    public bool CoinsReached => _level != null && _level.CoinTarget > 0 && _level.coinsearned >= _level.CoinTarget;

    /// <summary>Destinations still to reach.</summary>
    public int TargetsLeft => _level?.remaintargets ?? 0;

    /// <summary>Seconds the level's clock has counted so far.</summary>
    public float TimeUsed => _clock?.timetaken ?? 0f;

    /// <summary>The form in play by index, or null for a level vehicle (or nothing).</summary>
    public FormKind? Form
    {
        get
        {
            if (_level == null || _player == null) return null;
            var players = _level.players;
            for (int i = 0; i < players.Count && i < 4; i++)
                if (ReferenceEquals(players[i], _player)) return (FormKind)i;
            return null;
        }
    }

    /// <summary>True when the player drives a vehicle of the level rather than one of the four forms.</summary>
    public bool InLevelVehicle => _player != null && Form == null && _car != null;

    /// <summary>
    /// True when the form (or vehicle) in play answers the controls: it is out, its control set is
    /// shown (a level vehicle: its controller takes the keys), no cut-away holds the view, and time
    /// runs. False during a form switch, a cut-away, and once the level is decided.
    /// </summary>
    public bool UnderControl
    {
        get
        {
            if (_level == null || _player == null || Frozen || !_player.ActiveInHierarchy || CutAwayShowing) return false;
            var form = Form;
            if (form is FormKind f)
            {
                int i = (int)f;
                return i < _level.controls.Count && _level.controls[i] is { ActiveInHierarchy: true };
            }
            return _car is { IsActiveAndEnabled: true, InputEnabled: true };
        }
    }

    /// <summary>
    /// A cut-away camera has the view: the scene's cut-aways take over by coming on with a depth above
    /// the player's own cameras (which keep the default 0), and while one shows the player waits.
    /// </summary>
    public static bool CutAwayShowing => Camera.Main is { Depth: > 0f };

    /// <summary>
    /// True while the game holds the player's vehicle where it is (a destination froze it on arrival
    /// and fills its bar): its body is moved by code only, so no key moves it and it is not stuck.
    /// </summary>
    public bool HeldByGame => _body is { IsKinematic: true };

    readonly List<(Vector2 At, Vector2 Velocity)> _traffic = new(128);

    /// <summary>The traffic cars in play as a driver sees them: where each is and how it moves now.</summary>
    public IReadOnlyList<(Vector2 At, Vector2 Velocity)> Traffic()
    {
        _traffic.Clear();
        var awake = Engine.Kits.Traffic.LaneDriver.Awake;
        for (int i = 0; i < awake.Count; i++)
            if (awake[i] is var car && car.State != Engine.Kits.Traffic.LaneDriver.Mode.Wrecked && car.SceneObject.ActiveInHierarchy)
                _traffic.Add((car.Ground, car.Heading * car.Speed));
        return _traffic;
    }

    /// <summary>Where the player's form or vehicle is.</summary>
    public Vector3 Position => _player?.Transform.Position ?? Vector3.Zero;

    /// <summary><see cref="Position"/> on the ground (x, z).</summary>
    public Vector2 GroundPosition { get { var p = Position; return new Vector2(p.X, p.Z); } }

    /// <summary>The player's facing on the ground (unit), north when it has none.</summary>
    public Vector2 GroundForward => Flat(_player?.Transform.Forward ?? -Vector3.UnitZ);

    /// <summary>Speed in m/s: the car's own reading when it has one, else measured.</summary>
    public float Speed => _car != null ? _car.Speed / 3.6f : new Vector2(Velocity.X, Velocity.Z).Length();

    static Vector2 Flat(Vector3 v)
    {
        var f = new Vector2(v.X, v.Z);
        float l = f.Length();
        return l < 1e-6f ? new Vector2(0f, -1f) : f / l;
    }
}
