namespace Dropfall.Engine;

/// <summary>Marks a non-public field as authored, so copies of a template carry it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute { }

/// <summary>Marks a public field as run-time state: copies start it at its construction default.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeAttribute : Attribute { }

/// <summary>A part attached to a node, with its own enabled flag.</summary>
public abstract partial class Component
{
    internal Node? node;
    bool enabled = true;

    // lifecycle state
    internal bool created;
    internal bool running;          // enabled hook has run and the disabled one not since
    internal bool firstUpdateDone;
    internal bool firstUpdateQueued;
    internal bool destroyQueued;
    internal int[]? phaseSlots;     // index into each phase list while running
    internal int[]? serviceSlots;   // index into each lookup list of the scene's services while running
    internal SceneServices? serviceScene;

    internal void CopyEnabledFlag(Component src) => enabled = src.enabled;

    public Node Node => node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");
    public bool HasNode => node != null;
    public bool IsGone { get; internal set; }

    /// <summary>True while the component is enabled on a node that is active in the hierarchy of a live scene.</summary>
    public bool IsRunning => running;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (node?.scene != null) Lifecycle.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and on an active node.</summary>
    public bool IsActiveAndEnabled => enabled && node != null && node.ActiveInHierarchy;

    public string Name => node?.Name ?? "";
    public string Tag => node?.Tag ?? Node.Untagged;

    public T? Get<T>() where T : class => node?.Get<T>();

    /// <summary>Once per component, when its node is first active in a live scene.</summary>
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>Copies extra state that is not in authored fields (engine components with private data).</summary>
    protected internal virtual void OnCopiedFrom(Component source, CopyContext context) { }

    /// <summary>Engine systems (agents, animation, particles, trails) tick in their own frame phase.</summary>
    internal virtual int SystemPhase => -1;
    internal virtual void OnSystemFrame(float scaledStep, float unscaledStep) { }

    public override string ToString() => $"{GetType().Name}({node?.Name})";
}

/// <summary>Game behaviour with the per-step hooks.</summary>
public abstract partial class Script : Component
{
    /// <summary>Once before the first step or frame call after the first enabling.</summary>
    protected internal virtual void OnFirstUpdate() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnSuspend(bool suspended) { }

    /// <summary>Runs <paramref name="action"/> after that many seconds of game time.</summary>
    protected Delay After(float gameSeconds, Action action) => Delays.Schedule(this, gameSeconds, action);

    /// <summary>Cancels every pending delayed call of this script.</summary>
    protected void CancelDelays() => Delays.CancelAll(this);
}

/// <summary>Receives trigger contacts.</summary>
public interface IContactListener
{
    void OnContactBegin(Component other);
}
