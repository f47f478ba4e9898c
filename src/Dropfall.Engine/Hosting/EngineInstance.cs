namespace Dropfall.Engine;

/// <summary>All the state of one running engine: world, clock, input, physics, scenes, audio, render lists,
/// navigation, settings and platform services. The static classes (World, Clock, Input, ...) read the instance
/// current on the calling thread, so two instances can run side by side on two threads, or take turns on one.</summary>
public sealed class EngineInstance
{
    [ThreadStatic] static EngineInstance? current;

    /// <summary>The instance the static facades use on this thread; a fresh one is made on first use.</summary>
    public static EngineInstance Current
    {
        get => current ?? MakeFirst();
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    static EngineInstance? primary;

    static EngineInstance MakeFirst()
    {
        current = new EngineInstance();
        Interlocked.CompareExchange(ref primary, current, null);
        return current;
    }

    /// <summary>The instance current on this thread; on a thread that never used an engine (a native callback of
    /// the sound library, say), the first instance of the process, so its log lines still reach the log.</summary>
    internal static EngineInstance ForLog => current ?? primary ?? MakeFirst();

    // Simulation state: always fresh in a new instance.
    internal readonly World.State world = new();
    internal readonly Lifecycle.State lifecycle = new();
    internal readonly Delays.State delays = new();
    internal readonly Clock.State clock = new();
    internal readonly Rng.State rng = new();
    internal readonly Input.State input = new();
    internal readonly Screen.State screen = new();
    internal readonly Physics.State physics = new();
    internal readonly RenderRegistry.State render = new();
    internal readonly Camera.State cameras = new();
    internal readonly AgentCrowd.State crowd = new();
    internal readonly ParticleSystem.State particles = new();
    internal readonly Runtime.State runtime = new();
    internal readonly Audio.State audio = new();
    internal readonly MotionSmoothing.State smoothing = new();
    internal readonly Scenes.LoadState sceneLoad = new();
    internal NavMesh? navMesh;
    internal readonly Dictionary<object, ICarried> perInstance = new(ReferenceEqualityComparer.Instance);

    /// <summary>A per-instance value that a fresh run starts from.</summary>
    internal interface ICarried
    {
        /// <summary>The value the next run starts from; null where the next run makes its own.</summary>
        ICarried? CarryOver();
    }

    // Services of the session: carried over when a host starts a fresh instance after another on one thread.
    internal readonly Scenes.BuildList sceneList;
    internal readonly Assets.Store assets;
    internal readonly SettingsStore.State settings;
    internal readonly Platform.State platform;

    /// <summary>A fresh instance with no scenes, no assets, settings in memory and the default services.</summary>
    public EngineInstance() : this(null) { }

    EngineInstance(EngineInstance? session)
    {
        sceneList = session?.sceneList.Copy() ?? new Scenes.BuildList();
        assets = session?.assets ?? new Assets.Store();
        settings = session?.settings ?? new SettingsStore.State();
        platform = session?.platform ?? new Platform.State();
        if (session != null)
        {
            rng.CopyFrom(session.rng);
            audio.backend = session.audio.backend;
            foreach (var (key, value) in session.perInstance)
                if (value.CarryOver() is { } next) perInstance[key] = next;
        }
    }

    /// <summary>A fresh simulation that keeps this instance's session: its scene list (copied), assets, settings
    /// store, platform services, audio backend and random state. What a host starts after an earlier run.</summary>
    public EngineInstance NextRun()
    {
        audio.StopEverything();
        return new EngineInstance(this);
    }

    /// <summary>Makes this instance current on the calling thread until the scope ends.</summary>
    public Scope Enter()
    {
        var before = current;
        current = this;
        return new Scope(before);
    }

    /// <summary>Puts the previously current instance back.</summary>
    public readonly struct Scope : IDisposable
    {
        readonly EngineInstance? before;
        internal Scope(EngineInstance? before) => this.before = before;
        public void Dispose() => current = before;
    }
}
