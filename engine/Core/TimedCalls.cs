using System.Reflection;

namespace Zentharoll.Engine.Core;

/// <summary>
/// Operations called by name after a delay of game time. Calls due in the same pass run in the order
/// they were scheduled; a call scheduled during the pass waits for the next one, so a delay of 0 never
/// runs inside its caller. A call still runs when its object was deactivated and is dropped when its
/// component is destroyed.
/// </summary>
public sealed class TimedCallScheduler
{
    struct Entry
    {
        public Behaviour Target;
        public string Name;
        public Action<Behaviour> Call;
        public double Due;
        public double ScheduledAt;
        public float Interval;   // below 0: once
        public bool Cancelled;
    }

    // Operations by the type that has them and their name, each called with the target as its
    // argument: one delegate serves every object of the type, so the first call of a new enemy (or of
    // a wreck out of its pool) in the middle of a fight binds nothing. Null: no such operation.
    static readonly Dictionary<(Type, string), Action<Behaviour>?> Operations = new(256);
    // Room for the calls a busy fight keeps pending (every watcher schedules its fire a second ahead,
    // every frame), so the list does not grow in the middle of one.
    readonly List<Entry> _entries = new(2048);

    internal void Schedule(Behaviour target, string name, float delay, float interval)
    {
        var call = Bind(target, name);
        if (call == null) return;
        double now = GameTime.Now;
        _entries.Add(new Entry { Target = target, Name = name, Call = call, Due = now + Math.Max(0f, delay), ScheduledAt = now, Interval = interval });
    }

    /// <summary>The operation, found on first asking for its type; null (and an error in the log) when there is no such operation.</summary>
    internal Action<Behaviour>? Bind(Behaviour target, string name)
    {
        var call = Resolve(target.GetType(), name);
        if (call == null) DebugLog.EngineError($"Timed call: {target.GetType().Name} has no operation '{name}' without arguments.");
        return call;
    }

    // Types whose operations are already found.
    static readonly HashSet<Type> PreparedTypes = new(256);

    /// <summary>
    /// Finds ahead every operation a timed call on <paramref name="type"/> could name (its own methods
    /// without arguments, not the engine's steps), so the first call of the type in play looks nothing up.
    /// Run while the scene is built, once per type.
    /// </summary>
    internal static void PrepareType(Type type)
    {
        lock (Operations)
        {
            if (!PreparedTypes.Add(type)) return;
        }
        const BindingFlags Own = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Own))
            {
                if (m.ReturnType != typeof(void) || m.IsSpecialName || m.ContainsGenericParameters || m.GetParameters().Length != 0) continue;
                // The engine's own steps (frame, start, collisions...) are never named by a timed call.
                if (m.IsVirtual && m.GetBaseDefinition().DeclaringType is { } root && root.IsAssignableFrom(typeof(Behaviour))) continue;
                if (m.Name.Contains('<')) continue;
                Resolve(type, m.Name);
            }
    }

    static Action<Behaviour>? Resolve(Type type, string name)
    {
        lock (Operations)
        {
            if (Operations.TryGetValue((type, name), out var call)) return call;
            MethodInfo? m = null;
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && (m.ReturnType != typeof(void) || m.DeclaringType == null || m.ContainsGenericParameters)) m = null;
            if (m != null)
                call = (Action<Behaviour>)OpenMethod.MakeGenericMethod(m.DeclaringType!).Invoke(null, [m])!;
            Operations[(type, name)] = call;
            return call;
        }
    }

    static readonly MethodInfo OpenMethod = typeof(TimedCallScheduler).GetMethod(nameof(Open), BindingFlags.Static | BindingFlags.NonPublic)!;

    static Action<Behaviour> Open<T>(MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Action<T>>();
        return target => call((T)(object)target);
    }

    internal void Cancel(Behaviour target, string? name)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Target == target && (name == null || span[i].Name == name)) span[i].Cancelled = true;
    }

    internal bool IsPending(Behaviour target, string? name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Target == target && (name == null || e.Name == name)) return true;
        return false;
    }

    public int PendingCount { get { int n = 0; foreach (var e in _entries) if (!e.Cancelled) n++; return n; } }

    /// <summary>Runs every call that came due. Positive delays need game time to pass, so nothing comes due at time scale 0.</summary>
    internal void RunDue()
    {
        double now = GameTime.Now;
        int count = _entries.Count; // calls scheduled during this pass wait for the next
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled) continue;
            if (e.Target.IsDestroyed) { Kill(i); continue; }
            if (now < e.Due) continue;
            if (e.Interval > 0f)
            {
                var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
                span[i].ScheduledAt = now;
                span[i].Due = Math.Max(now, e.Due + e.Interval);
            }
            else Kill(i);
            try { e.Call(e.Target); }
            catch (Exception ex) { DebugLog.EngineError($"Exception in timed call {e.Target.GetType().Name}.{e.Name} on '{SafeName(e.Target)}': {ex}"); }
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }

    void Kill(int i) { var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries); span[i].Cancelled = true; }

    internal void DropDestroyed() => _entries.RemoveAll(static e => e.Target.IsDestroyed);

    static string SafeName(Component c) { try { return c.Name; } catch { return "?"; } }
}
