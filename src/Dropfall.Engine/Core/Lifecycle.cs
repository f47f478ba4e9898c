/*
 * Turns changes of active state, scene and enabled flag into component hooks, and calls the
 * running components phase by phase. Refresh and RefreshComponent work out whether a component
 * should run; Apply compares that with its running flag and registers or unregisters it before
 * calling the hook. The Run methods then walk the phase lists, which belong to the current engine
 * instance. Hooks may re-enter this code, so flags are set before hooks are called, and lists keep
 * their indices while being walked.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Dropfall.Engine;

/// <summary>Runs create, enable, disable and destroy hooks and keeps the per-phase call lists.</summary>
internal static class Lifecycle
{
    /// <summary>
    /// These values index both the phase lists and the arrays from OverridesOf, so they must stay
    /// below ScriptPhases.
    /// </summary>
    internal const int PhaseFixed = 0, PhaseFrame = 1, PhaseAfter = 2, PhaseSuspend = 3;
    internal const int ScriptPhases = 4;
    internal const int SystemPhases = 4;   // agents, keyframes, particles, trails
    internal const int PhaseCount = ScriptPhases + SystemPhases;

    internal sealed class State
    {
        internal readonly PhaseList[] Phases = CreatePhases();
        internal readonly List<Component> FirstUpdates = new();
        internal int Suppressed;        // > 0 while a scene or copy is being constructed
    }

    static State S => EngineInstance.Current.lifecycle;
    internal static PhaseList[] Phases => S.Phases;
    internal static List<Component> FirstUpdates => S.FirstUpdates;
    internal static int Suppressed { get => S.Suppressed; set => S.Suppressed = value; }

    static PhaseList[] CreatePhases()
    {
        var p = new PhaseList[PhaseCount];
        for (int i = 0; i < p.Length; i++) p[i] = new PhaseList(i);
        return p;
    }

    // Which hooks a type overrides is a fact of the type, shared by every instance (and thread).
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool[]> overrides = new();

    /// <summary>
    /// One flag per script phase, plus a last one at index ScriptPhases for OnFirstUpdate. A
    /// component that is no Script gets all false.
    /// </summary>
    static bool[] OverridesOf(Type t)
    {
        if (overrides.TryGetValue(t, out var o)) return o;
        o = new bool[ScriptPhases + 1];
        if (typeof(Script).IsAssignableFrom(t))
        {
            o[PhaseFixed] = Overrides(t, nameof(Script.OnFixedStep));
            o[PhaseFrame] = Overrides(t, nameof(Script.OnFrame));
            o[PhaseAfter] = Overrides(t, nameof(Script.OnAfterFrame));
            o[PhaseSuspend] = Overrides(t, nameof(Script.OnSuspend));
            o[ScriptPhases] = Overrides(t, nameof(Script.OnFirstUpdate));
        }
        overrides[t] = o;
        return o;
    }

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // Reflection finds the most derived version, so an override inherited from a class between
        // Script and t counts too.
        return m != null && m.DeclaringType != typeof(Script);
    }

    internal static void Refresh(Node n)
    {
        // A change made while suppressed is not recorded; the tree needs a Refresh afterwards for
        // its hooks to run.
        if (Suppressed > 0) return;
        bool parentActive = n.parent == null || n.parent.ActiveInHierarchy;
        RefreshTree(n, parentActive);
    }

    /// <summary>
    /// Pre-order: a node's components get their hooks before those of its children.
    /// </summary>
    static void RefreshTree(Node n, bool parentActive)
    {
        bool active = parentActive && n.selfActive && n.scene != null && !n.IsGone;
        SceneServices.Sync(n, active);
        var comps = n.components;
        // Count is read on each turn because a hook may add components; one already applied by Add
        // passes through Apply unchanged.
        for (int i = 0; i < comps.Count; i++) Apply(comps[i], active);
        var kids = n.children;
        // selfActive is read again, since a hook above may have switched this node off.
        for (int i = 0; i < kids.Count; i++) RefreshTree(kids[i], active && n.selfActive);
    }

    internal static void RefreshComponent(Component c)
    {
        if (Suppressed > 0 || c.node == null) return;
        Apply(c, c.node.scene != null && c.node.ActiveInHierarchy);
    }

    /// <summary>
    /// Brings one component to its wanted state; when nothing differs, no hook runs. A disabled
    /// component on an active node still gets OnCreate, but not OnEnabled.
    /// </summary>
    static void Apply(Component c, bool nodeActive)
    {
        if (c.IsGone) return;
        if (nodeActive && !c.created)
        {
            // Set before the hook, so a refresh started inside OnCreate cannot create it twice.
            c.created = true;
            c.OnCreate();
            // OnCreate may have destroyed the component or deactivated its node, so the earlier
            // answer no longer holds.
            if (c.IsGone || c.node == null) return;
            nodeActive = c.node.scene != null && c.node.ActiveInHierarchy;
        }
        bool should = nodeActive && c.Enabled;
        if (should && !c.running)
        {
            // Running and registered come before OnEnabled: a hook that disables its own component
            // then takes the other branch and is unregistered properly.
            c.running = true;
            Register(c);
            c.OnEnabled();
        }
        else if (!should && c.running)
        {
            c.running = false;
            Unregister(c);
            c.OnDisabled();
        }
    }

    /// <summary>Gives a copy what its first enabling would otherwise allocate. Pooled copies wait inactive and
    /// are first enabled in the middle of a battle, where a step should allocate nothing.</summary>
    internal static void Prepare(Component c)
    {
        bool script = c is Script;
        if (script) OverridesOf(c.GetType());
        if (script || c.SystemPhase >= 0) c.phaseSlots ??= PhaseList.NewSlots();
        c.serviceSlots ??= new int[SceneServices.KeysOf(c.GetType()).Length];
    }

    /// <summary>
    /// Lists the component only in phases whose hook its type overrides, so a phase makes no empty
    /// calls.
    /// </summary>
    static void Register(Component c)
    {
        c.node!.scene?.services.Add(c);
        if (c is Script)
        {
            var o = OverridesOf(c.GetType());
            for (int p = 0; p < ScriptPhases; p++) if (o[p]) Phases[p].Add(c);
            // The queued flag keeps a script that is disabled and enabled again before the flush
            // from entering twice.
            if (!c.firstUpdateDone && !c.firstUpdateQueued && o[ScriptPhases])
            {
                c.firstUpdateQueued = true;
                FirstUpdates.Add(c);
            }
            else if (!o[ScriptPhases]) c.firstUpdateDone = true;
        }
        int sp = c.SystemPhase;
        // System phases follow the script phases: system phase 1 is list 4 + 1 = 5.
        if (sp >= 0) Phases[ScriptPhases + sp].Add(c);
    }

    static void Unregister(Component c)
    {
        c.serviceScene?.Remove(c);
        // Without slots the component never entered a phase list.
        if (c.phaseSlots == null) return;
        for (int p = 0; p < Phases.Length; p++) Phases[p].Remove(c);
    }

    internal static void FlushFirstUpdates()
    {
        // Only the entries present now are handled. With 3 queued and a fourth added by a hook,
        // the loop covers 0 to 2, RemoveRange drops those, and the fourth waits for the next
        // flush.
        int n = FirstUpdates.Count;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            var c = FirstUpdates[i];
            c.firstUpdateQueued = false;
            if (c.running && !c.firstUpdateDone && !c.IsGone)
            {
                // Set before the call, so a script that toggles itself inside the hook is not
                // queued again.
                c.firstUpdateDone = true;
                ((Script)c).OnFirstUpdate();
            }
        }
        FirstUpdates.RemoveRange(0, n);
        // Components disabled before their flush are queued again on their next enabling.
    }

    /// <summary>Disables, then destroys a subtree at once.</summary>
    internal static void DestroyTree(Node n)
    {
        if (n.IsGone) return;
        // Two passes: the whole subtree is disabled before the first OnDestroyed, and the hooks
        // still see the node linked to its parent and scene.
        DisableTree(n);
        DestroyHooks(n);
        if (n.parent != null) n.parent.children.Remove(n);
        else n.scene?.roots.Remove(n);
        n.parent = null;
        n.SetSceneRecursive(null);
    }

    static void DisableTree(Node n)
    {
        // Hooks may change the lists, so copies are walked here and in DestroyHooks.
        foreach (var c in n.components.ToArray())
        {
            if (c.running)
            {
                c.running = false;
                Unregister(c);
                c.OnDisabled();
            }
        }
        foreach (var ch in n.children.ToArray()) DisableTree(ch);
    }

    static void DestroyHooks(Node n)
    {
        foreach (var c in n.components.ToArray()) DestroyComponentNow(c, detach: false);
        foreach (var ch in n.children.ToArray()) DestroyHooks(ch);
        n.IsGone = true;
    }

    internal static void DestroyComponentNow(Component c, bool detach = true)
    {
        if (c.IsGone) return;
        // Also catches a component that a hook started again after DisableTree had passed it.
        if (c.running)
        {
            c.running = false;
            Unregister(c);
            c.OnDisabled();
        }
        bool wasCreated = c.created;
        // Set before OnDestroyed, so a nested destroy returns at once. A component that was never
        // created gets no OnDestroyed.
        c.IsGone = true;
        if (wasCreated) c.OnDestroyed();
        if (detach) c.node?.components.Remove(c);
    }

    internal static void RunPhase(int phase)
    {
        var list = Phases[phase];
        // While the count is above zero, removals only leave holes and indices stay valid. It is a
        // counter so that nested walks work.
        list.iterating++;
        try
        {
            // Components added during the phase lie beyond n and wait for its next run; one
            // removed before its turn is read as null and skipped.
            int n = list.items.Count;
            var items = list.items;
            // Only scripts enter the script phases (Register), so a slot holds a script or a hole: no type check
            // per call, which over a battle's thousands of hooks a step was a tenth of the step.
            switch (phase)
            {
                case PhaseFixed:
                    for (int i = 0; i < n; i++) if (items[i] is { } c) Unsafe.As<Script>(c).OnFixedStep();
                    break;
                case PhaseFrame:
                    for (int i = 0; i < n; i++) if (items[i] is { } c) Unsafe.As<Script>(c).OnFrame();
                    break;
                case PhaseAfter:
                    for (int i = 0; i < n; i++) if (items[i] is { } c) Unsafe.As<Script>(c).OnAfterFrame();
                    break;
            }
        }
        finally
        {
            // In a finally block because a throwing hook would otherwise leave the list blocked
            // from compacting.
            list.iterating--;
            list.CompactIfIdle();
        }
    }

    /// <summary>
    /// Follows the rules of RunPhase, with a loop of its own because the hook takes an argument.
    /// </summary>
    internal static void RunSuspend(bool suspended)
    {
        var list = Phases[PhaseSuspend];
        list.iterating++;
        try
        {
            int n = list.items.Count;
            for (int i = 0; i < n; i++) if (list.items[i] is { } c) Unsafe.As<Script>(c).OnSuspend(suspended);
        }
        finally { list.iterating--; list.CompactIfIdle(); }
    }

    internal static void RunSystems(float scaled, float unscaled)
    {
        // Each list is counted when its turn comes, so a component enabled by an earlier system
        // phase can still tick in a later one.
        for (int p = ScriptPhases; p < Phases.Length; p++)
        {
            var list = Phases[p];
            list.iterating++;
            try
            {
                int n = list.items.Count;
                for (int i = 0; i < n; i++) list.items[i]?.OnSystemFrame(scaled, unscaled);
            }
            finally { list.iterating--; list.CompactIfIdle(); }
        }
    }

    /// <summary>Running components of one system phase (render and tests read these).</summary>
    internal static IEnumerable<Component> SystemMembers(int systemPhase)
    {
        // Reads the live list lazily; adding to it during the enumeration makes the enumerator
        // throw.
        foreach (var c in Phases[ScriptPhases + systemPhase].items) if (c != null) yield return c;
    }
}

/// <summary>Call list of one phase: stable order of enabling; removals leave holes compacted after the phase.</summary>
internal sealed class PhaseList
{
    /// <summary>
    /// Position of this list in Lifecycle.Phases and of its entry in each component's phaseSlots.
    /// </summary>
    readonly int id;
    internal readonly List<Component?> items = new();
    internal int iterating;
    int holes;

    public PhaseList(int id) => this.id = id;

    /// <summary>
    /// The component must not be listed already, or its old slot would be lost; Apply ensures this
    /// through the running flag.
    /// </summary>
    public void Add(Component c)
    {
        c.phaseSlots ??= NewSlots();
        c.phaseSlots[id] = items.Count;
        items.Add(c);
    }

    internal static int[] NewSlots()
    {
        var a = new int[Lifecycle.PhaseCount];
        // Zero is a valid slot, so -1 means not listed.
        Array.Fill(a, -1);
        return a;
    }

    public void Remove(Component c)
    {
        int slot = c.phaseSlots![id];
        if (slot < 0) return;
        items[slot] = null;
        c.phaseSlots[id] = -1;
        holes++;
        CompactIfIdle();
    }

    public void CompactIfIdle()
    {
        if (iterating > 0 || holes == 0) return;
        // Waits until holes reach 32 or a quarter of the list: 100 entries compact at 25 holes,
        // 200 at 32, and 3 at the first.
        if (holes < 32 && holes * 4 < items.Count) return;
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            // Survivors move down in order and learn their new slot: A, hole, B, hole, C becomes
            // A, B, C with slots 0, 1, 2, and the last two entries are cut.
            c.phaseSlots![id] = w;
            items[w++] = c;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }

    public void Clear() { items.Clear(); holes = 0; iterating = 0; }
}
