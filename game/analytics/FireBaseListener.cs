using Zentharoll.Engine.Core;

namespace Zentharoll.Game.Analytics;

/// <summary>
/// The catalogue of named analytics events, kept across scene loads. Callers reach it only through
/// <see cref="Instance"/> and skip their events while it does not exist.
/// </summary>
public class FireBaseListener : Behaviour
{
    public static FireBaseListener? Instance;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public virtual void Mode1_GamePlay_Scene_Opened() => DebugLog.Info("Analytics: Mode1_GamePlay_Scene_Opened");
    public virtual void Mode2_GamePlay_Scene_Opened() => DebugLog.Info("Analytics: Mode2_GamePlay_Scene_Opened");
    public virtual void Mode3_GamePlay_Scene_Opened() => DebugLog.Info("Analytics: Mode3_GamePlay_Scene_Opened");
    public virtual void Mode4_GamePlay_Scene_Opened() => DebugLog.Info("Analytics: Mode4_GamePlay_Scene_Opened");
}
