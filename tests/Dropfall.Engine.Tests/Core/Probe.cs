using Dropfall.Engine;

namespace Dropfall.Engine.Tests.Core;

/// <summary>A shared list of hook names (a plain class, so copies share it).</summary>
public sealed class Journal
{
    public readonly List<string> Lines = new();
}

/// <summary>Records its hooks into a shared journal.</summary>
public sealed class Probe : Script
{
    public string label = "";
    public Journal? journal;
    public Node? target;
    public Probe? peer;
    public int fixedSteps;

    void Note(string hook) => journal?.Lines.Add($"{label}.{hook}");
    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnabled() => Note("enable");
    protected internal override void OnDisabled() => Note("disable");
    protected internal override void OnFirstUpdate() => Note("first");
    protected internal override void OnFixedStep() => fixedSteps++;
    protected internal override void OnDestroyed() => Note("destroy");
}
