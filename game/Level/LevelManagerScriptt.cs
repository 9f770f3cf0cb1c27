using System.Globalization;
using System.Numerics;
using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Storage;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Combat;

namespace Zentharoll.Game.Level;

/// <summary>
/// The heart of a level: dresses the chosen character, puts the robot at the level's start, creates
/// the level's content, then counts targets and coins down to success and turns failure reports into
/// the failure outcome. The outcomes themselves are shown by the <see cref="GameManagerScript"/> on
/// the same object. Destinations, kills, pickups, fail zones and the countdown reach it through
/// <see cref="instance"/>. It also switches the player between the robot, the animal form, the car
/// and the flying car: robot and animal, and robot and car, through a timed two-stage switch with an
/// effect in between; car and flying car at once.
/// </summary>
public class LevelManagerScriptt : Behaviour
{
    /// <summary>The level manager of the running gameplay scene.</summary>
    public static LevelManagerScriptt? instance;

    public List<SceneObject> levels = new();
    public int selectedlevel;
    public int selectedgun;
    public int remaintargets;
    public int seasonnum;
    public int coinsearned;
    public List<int> targets = new();
    public List<int> targetcoins = new();
    public List<SceneObject> players = new();
    public List<SceneObject> controls = new();
    public List<SceneObject> cameras = new();
    public List<SceneObject> Trans = new();
    public List<SceneObject> playerpos = new();
    public List<SceneObject> player1_colours = new();
    public List<SceneObject> player2_colours = new();
    public List<SceneObject> player3_colours = new();
    public SceneObject? minimap;
    public SceneObject? currentplayer;
    public SceneObject? env;
    public UiText? enemies_remain;
    public UiText? coinstext;
    public List<AnimationAvatar> dinoavat = new();
    public List<AnimationController> dinoanim = new();

    GameManagerScript? _game;
    GameManagerScript? Game => _game ??= GetComponent<GameManagerScript>();

    // A level's outcome is decided once: the first success or failure to be scheduled stands, so a
    // late target, a second coin payout or a death in the seconds before time freezes neither pays
    // twice nor puts a second panel over the first.
    bool _outcomeScheduled;
    bool _failScheduled;

    // The coin total is paid into "Cash" once, when the coin target is first reached, even when the
    // last destination already scheduled the win; a failed level pays nothing.
    bool _coinsPaid;

    // The coin label is rebuilt only when one of its numbers changes, so the frame allocates nothing;
    // and the labels of the totals kills and coins can make (multiples of what the level's kills pay,
    // up to past the target) are made when the level starts, so a kill in the middle of a fight builds
    // no text either. The rewards are told while the level is built (see ExpectReward).
    string _coinLabel = "";
    int _labelCoins = int.MinValue, _labelTarget = int.MinValue;
    readonly Dictionary<int, string> _coinLabels = new();
    int _labelsFor = int.MinValue;
    const int LabelStep = 100, LabelsPast = 200, MaxLabels = 2000;
    // The step all of the scene's rewards are multiples of, and the largest: they last until the
    // level manager of that scene goes.
    static int _rewardStep = LabelStep, _largestReward = LabelStep;

    /// <summary>
    /// A reward a kill in the level being built may pay, so its totals get their labels ready before
    /// play. Called while the level is built, before the level manager starts.
    /// </summary>
    public static void ExpectReward(int coins)
    {
        if (coins <= 0) return;
        _rewardStep = Gcd(_rewardStep, coins);
        _largestReward = Math.Max(_largestReward, coins);
    }

    static int Gcd(int a, int b)
    {
        while (b != 0) (a, b) = (b, a % b);
        return a;
    }

    /// <summary>The coin total that completes the level being played.</summary>
    public int CoinTarget => StoredLevel.At(targetcoins, selectedlevel - 1);

    protected override void OnCreated()
    {
        instance = this;
        env?.SetActive(true);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        _rewardStep = LabelStep;
        _largestReward = LabelStep;
    }

    protected override void OnStart()
    {
        DamageManager.playerHP = 3000;

        var robot = StoredLevel.At(players, 0);

        selectedlevel = StoredLevel.Read(nameof(LevelManagerScriptt));
        selectedgun = Store.GetInt("Gun");

        var animal = StoredLevel.At(players, 1);
        if (animal?.GetComponent<Animator>() is { } animator && selectedgun >= 0)
        {
            if (selectedgun < dinoavat.Count) animator.Avatar = dinoavat[selectedgun];
            if (selectedgun < dinoanim.Count) animator.Controller = dinoanim[selectedgun];
        }
        var mover = animal?.GetComponent<ThirdPersonController>();
        switch (selectedgun)
        {
            case 0: ActivateAll(player1_colours); if (mover != null) mover.MoveSpeedMultiplier = 0.35f; break;
            case 1: ActivateAll(player2_colours); if (mover != null) mover.MoveSpeedMultiplier = 0.35f; break;
            case 2: ActivateAll(player3_colours); if (mover != null) mover.MoveSpeedMultiplier = 0.2f; break;
            default: DebugLog.Warning($"LevelManagerScriptt: stored character {selectedgun} is not 0 to 2; the animal form keeps its defaults."); break;
        }

        var start = StoredLevel.At(playerpos, selectedlevel - 1);
        if (robot != null && start != null)
        {
            robot.Transform.LocalPosition = start.Transform.LocalPosition;
            robot.Transform.LocalRotation = start.Transform.LocalRotation;
        }

        for (int k = 0; k < players.Count; k++)
        {
            players[k]?.SetActive(false);
            StoredLevel.At(controls, k)?.SetActive(false);
            StoredLevel.At(cameras, k)?.SetActive(false);
        }
        StoredLevel.At(controls, 0)?.SetActive(true);
        StoredLevel.At(cameras, 0)?.SetActive(true);
        robot?.SetActive(true);
        Follow(robot);

        remaintargets = StoredLevel.At(targets, selectedlevel - 1);

        var content = StoredLevel.At(levels, selectedlevel - 1);
        if (content != null) SceneObject.Instantiate(content, Transform.Position, Transform.Rotation).SetActive(true);
        else DebugLog.Warning($"LevelManagerScriptt: level {selectedlevel} has no content.");
    }

    static void ActivateAll(List<SceneObject> objects)
    {
        foreach (var o in objects) o?.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (coinstext == null) return;
        int target = CoinTarget;
        if (coinsearned != _labelCoins || target != _labelTarget)
        {
            _labelCoins = coinsearned;
            _labelTarget = target;
            if (target != _labelsFor) PrepareCoinLabels(target);
            if (!_coinLabels.TryGetValue(coinsearned, out var label)) label = CoinLabel(coinsearned, target);
            _coinLabel = label;
        }
        coinstext.Text = _coinLabel;
    }

    void PrepareCoinLabels(int target)
    {
        _labelsFor = target;
        _coinLabels.Clear();
        int step = Math.Max(1, _rewardStep);
        // Every total the rewards can make up to some kills past the target, and the hundreds further
        // on; never more than MaxLabels texts, however fine the step.
        long fine = Math.Min((long)Math.Max(0, target) + 4L * _largestReward, (long)MaxLabels * step);
        for (long coins = 0; coins <= fine; coins += step) _coinLabels[(int)coins] = CoinLabel((int)coins, target);
        int last = (int)Math.Min((long)Math.Max(0, target) + LabelsPast * LabelStep, MaxLabels * LabelStep);
        for (int coins = 0; coins <= last; coins += LabelStep)
            if (!_coinLabels.ContainsKey(coins)) _coinLabels[coins] = CoinLabel(coins, target);
    }

    static string CoinLabel(int coins, int target) =>
        string.Concat(coins < target ? "<size=18><color=#00FF0D>" : "<size=18><color=#F2FF00>",
                      coins.ToString(CultureInfo.InvariantCulture), "</color></size><size=20><color=#F2FF00>/", target.ToString(CultureInfo.InvariantCulture), "</color></size>");

    /// <summary>One target reached; the last one wins the level 2 seconds later.</summary>
    public void countfunt()
    {
        remaintargets--;
        if (remaintargets <= 0) ScheduleSuccess();
    }

    /// <summary>Coins earned by a kill or a pickup; reaching the level's coin target pays them out and wins the level.</summary>
    public void coinscount(int coinsreceived)
    {
        coinsearned += coinsreceived;
        if (coinsearned < CoinTarget) return;
        if (!_coinsPaid && !_failScheduled)
        {
            _coinsPaid = true;
            Store.SetInt("Cash", Store.GetInt("Cash") + coinsearned);
        }
        ScheduleSuccess();
    }

    /// <summary>A failure report (death, fail zone, time out); the failure outcome follows at the next timed-call pass.</summary>
    public void failcall()
    {
        if (_outcomeScheduled) { DebugLog.Info("LevelManagerScriptt: failure ignored, the level's outcome is already decided."); return; }
        _outcomeScheduled = true;
        _failScheduled = true;
        CallLater(nameof(waitfail), 0f);
    }

    void ScheduleSuccess()
    {
        if (_outcomeScheduled) return;
        _outcomeScheduled = true;
        CallLater(nameof(waitsuccess), 2f);
        Game?.gameplaycontrols?.SetActive(false);
    }

    public void waitsuccess() => Game?.Success();

    public void waitfail() => Game?.Failed();

    // ---- form switching ----
    // Forms by index: 0 robot, 1 animal, 2 car, 3 flying car. Effects by index: 0 robot to animal,
    // 1 animal to robot, 2 robot to car, 3 car to robot. The forms and effects share one parent, so
    // handing over the local pose hands over the world pose.

    const float AnimalSwitchSeconds = 5f;
    const float CarSwitchSeconds = 4f;
    // The car stands on its wheels above the robot's feet, and the robot's feet below the car's body.
    const float CarRaise = 2.0f;
    const float RobotDrop = 1.8f;

    /// <summary>Robot to animal form: the effect plays for 5 seconds, then the animal takes over.</summary>
    public void RobotoTiger() => BeginSwitch(0, 1, 0, 0f, nameof(rt), AnimalSwitchSeconds);

    /// <summary>Animal form to robot: the effect plays for 5 seconds, then the robot takes over.</summary>
    public void TigertoRobot() => BeginSwitch(1, 0, 1, 0f, nameof(tr), AnimalSwitchSeconds);

    /// <summary>Robot to car: the effect plays for 4 seconds, then the car takes over 2 units above the robot's feet.</summary>
    public void RobotoCar() => BeginSwitch(0, 2, 2, CarRaise, nameof(rc), CarSwitchSeconds);

    /// <summary>Car to robot: the effect plays for 4 seconds, then the robot takes over 1.8 units below the car.</summary>
    public void CartoRobot() => BeginSwitch(2, 0, 3, -RobotDrop, nameof(cr), CarSwitchSeconds);

    /// <summary>Car to flying car, at once.</summary>
    public void CartoFlyingCar() => SwitchAtOnce(2, 3);

    /// <summary>Flying car to car, at once.</summary>
    public void FlyingCartoCar() => SwitchAtOnce(3, 2);

    /// <summary>Second stage of <see cref="RobotoTiger"/>; runs as its timed call.</summary>
    public void rt() => FinishSwitch(1, 0);

    /// <summary>Second stage of <see cref="TigertoRobot"/>; runs as its timed call.</summary>
    public void tr() => FinishSwitch(0, 1);

    /// <summary>Second stage of <see cref="RobotoCar"/>; runs as its timed call.</summary>
    public void rc() => FinishSwitch(2, 2);

    /// <summary>Second stage of <see cref="CartoRobot"/>; runs as its timed call.</summary>
    public void cr() => FinishSwitch(0, 3);

    void BeginSwitch(int from, int to, int effect, float heightCorrection, string secondStage, float delay)
    {
        var old = StoredLevel.At(players, from);
        if (!CanLeave(old, from)) return;
        var next = StoredLevel.At(players, to);
        var fx = StoredLevel.At(Trans, effect);

        StoredLevel.At(controls, from)?.SetActive(false);
        old!.SetActive(false);
        if (fx != null)
        {
            fx.Transform.LocalPosition = old.Transform.LocalPosition;
            fx.Transform.LocalRotation = old.Transform.LocalRotation;
            fx.SetActive(true);
        }
        if (next != null)
        {
            next.Transform.LocalPosition = old.Transform.LocalPosition + new Vector3(0f, heightCorrection, 0f);
            next.Transform.LocalRotation = old.Transform.LocalRotation;
        }
        StoredLevel.At(cameras, from)?.SetActive(false);
        CallLater(secondStage, delay);
    }

    void FinishSwitch(int to, int effect)
    {
        var next = StoredLevel.At(players, to);
        StoredLevel.At(cameras, to)?.SetActive(true);
        StoredLevel.At(Trans, effect)?.SetActive(false);
        StoredLevel.At(controls, to)?.SetActive(true);
        TakeOver(next);
    }

    void SwitchAtOnce(int from, int to)
    {
        var old = StoredLevel.At(players, from);
        if (!CanLeave(old, from)) return;
        var next = StoredLevel.At(players, to);

        StoredLevel.At(controls, from)?.SetActive(false);
        old!.SetActive(false);
        if (next != null)
        {
            next.Transform.LocalPosition = old.Transform.LocalPosition;
            next.Transform.LocalRotation = old.Transform.LocalRotation;
        }
        StoredLevel.At(cameras, to)?.SetActive(true);
        StoredLevel.At(cameras, from)?.SetActive(false);
        StoredLevel.At(controls, to)?.SetActive(true);
        TakeOver(next);
    }

    void TakeOver(SceneObject? next)
    {
        if (next == null) return;
        next.SetActive(true);
        Follow(next);
    }

    /// <summary>
    /// Makes <paramref name="who"/> (a form or a level's own vehicle, already in play) the
    /// <see cref="currentplayer"/> and what the minimap follows; null leaves the minimap where it points.
    /// </summary>
    public void Follow(SceneObject? who)
    {
        currentplayer = who;
        if (who != null && minimap?.GetComponent<MinimapFollower>() is { } map) map.Target = who.Transform;
    }

    // Only the form in play can be left. The switch buttons sit on that form's own controls, so this
    // holds by itself; a key or a second press landing while a switch is under way must not start
    // another one on top of it and leave two forms, or none, in play.
    static bool CanLeave(SceneObject? form, int index)
    {
        if (form is { ActiveSelf: true }) return true;
        DebugLog.Info($"LevelManagerScriptt: form {index} is not in play; the switch is ignored.");
        return false;
    }
}
