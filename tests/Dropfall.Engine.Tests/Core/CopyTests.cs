/*
 * Checks what a copy of a node tree shares with its source, what it duplicates and what it resets,
 * and when its hooks run. The scripts declared first are fixtures: one carries a field of each
 * kind, and two start another copy from inside a hook. Each test creates a host, builds a
 * template, copies it through the world and compares both trees. The last two tests cover nested
 * copies, where the inner one must not disturb the outer one's reference mapping or its result.
 */
using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Engine.Tests.Core;

/// <summary>
/// The attribute makes the copier duplicate this object along with its list. A plain class without
/// it, such as the probes' journal, stays shared between source and copy.
/// </summary>
[Serializable]
public sealed class PlainRecord
{
    public float value;
    public List<int> items = new();
}

public sealed class Holder : Script
{
    public PlainRecord record = new();
    public Node? inside;
    public Holder? insideComponent;
    public Node? outside;
    public int[] numbers = Array.Empty<int>();
    public event Action? onSomething;
    public int runtimeCounter;                    // public but reset by [Runtime]
    /// <summary>
    /// Reset in the copy although public: 11 in the source becomes 0.
    /// </summary>
    [Runtime] public int scratch;
    /// <summary>
    /// Private, yet copied because of the attribute: 3 stays 3.
    /// </summary>
    [Authored] float secret;
    /// <summary>
    /// Private and unmarked, so the copy starts from the default: 9 becomes 0.
    /// </summary>
    float cached;

    public float Secret { get => secret; set => secret = value; }
    public float Cached { get => cached; set => cached = value; }
    public bool HasSubscribers => onSomething != null;
    public void Subscribe(Action a) => onSomething += a;
}

/// <summary>Makes a copy of another template as soon as it is enabled.</summary>
public sealed class Spawner : Script
{
    public Node? spawn;
    /// <summary>
    /// Runs inside the outer copy call when the copied node is active, so the second copy is made
    /// before the first call returns.
    /// </summary>
    protected internal override void OnEnabled()
    {
        if (spawn != null) World.Copy(spawn, Vector3.Zero, Quaternion.Identity);
    }
}

/// <summary>Makes a copy of another template while it is itself being copied.</summary>
public sealed class CopiesWhenCopied : Component
{
    public Node? other;
    public Node? made;
    public PlainRecord? shared;
    /// <summary>
    /// Needs the fields to be filled in already, since it reads the copied reference to pick what
    /// to copy next. At this point components further down the outer tree may still await their
    /// mapping.
    /// </summary>
    protected internal override void OnCopiedFrom(Component source, CopyContext context)
    {
        if (other != null) made = World.Copy(other, Vector3.Zero, Quaternion.Identity);
    }
}

public class CopyTests
{
    [Fact]
    public void CopyKeepsNamesRemapsInsideReferencesAndDeepCopiesPlainObjects()
    {
        new HeadlessHost();
        var outsider = new Node("Outsider");
        var tpl = Node.CreateTemplate("MechBodyA");
        tpl.Tag = "FractionA";
        tpl.Layer = 18;
        var arm = new Node("Arm", tpl);
        arm.LocalPosition = new Vector3(1, 2, 3);
        var h = tpl.Add<Holder>();
        var armHolder = arm.Add<Holder>();
        h.inside = arm;
        h.insideComponent = armHolder;
        h.outside = outsider;
        h.record.value = 7;
        h.record.items.Add(1);
        h.numbers = new[] { 4, 5 };
        h.Secret = 3;
        h.Cached = 9;
        h.scratch = 11;
        h.Subscribe(() => { });

        var copy = World.Copy(tpl, new Vector3(10, 0, 0), Quaternion.Identity);
        var ch = copy.Get<Holder>()!;
        Assert.Equal("MechBodyA", copy.Name);
        Assert.Equal("FractionA", copy.Tag);
        Assert.Equal(18, copy.Layer);
        Assert.False(copy.ActiveSelf);                       // templates are inactive, so is the copy
        // References into the copied tree are redirected to the matching node or component of the
        // copy, while the reference to the outsider stays as it was.
        Assert.Same(copy.GetChild(0), ch.inside);
        Assert.Same(copy.GetChild(0).Get<Holder>(), ch.insideComponent);
        Assert.Same(outsider, ch.outside);
        Assert.NotSame(h.record, ch.record);
        Assert.Equal(7, ch.record.value);
        Assert.NotSame(h.record.items, ch.record.items);
        Assert.Equal(new[] { 4, 5 }, ch.numbers);
        Assert.NotSame(h.numbers, ch.numbers);
        Assert.Equal(3, ch.Secret);
        Assert.Equal(0, ch.Cached);
        Assert.Equal(0, ch.scratch);
        Assert.False(ch.HasSubscribers);
        // The given position applies to the root alone. The arm keeps its local (1, 2, 3), which
        // puts it at (10, 0, 0) + (1, 2, 3) = (11, 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), copy.GetChild(0).Position);
    }

    [Fact]
    public void ActiveCopyRunsCreateAndEnableBeforeReturningInPreOrder()
    {
        var host = new HeadlessHost();
        var journal = new Journal();
        var j = journal.Lines;
        var tpl = Node.CreateTemplate("T");
        var child = new Node("C", tpl);
        var p1 = tpl.Add<Probe>(); p1.label = "root"; p1.journal = journal;
        var p2 = child.Add<Probe>(); p2.label = "child"; p2.journal = journal;
        tpl.SetActive(true);                 // an active source: hooks come with the copy
        Assert.Empty(j);                     // templates never receive hooks
        World.Copy(tpl, Vector3.Zero, Quaternion.Identity);
        // Each node finishes create and enable before its child begins, and all of it happens
        // inside the copy call. First updates wait for the next frame.
        Assert.Equal(new[] { "root.create", "root.enable", "child.create", "child.enable" }, j);
        host.Frame();
        Assert.Equal(new[] { "root.first", "child.first" }, j.Skip(4));
    }

    /// <summary>
    /// The hook on the outer root copies another template before the arm's component is dealt with.
    /// If the inner copy wiped or replaced the outer mapping, the arm's reference would still point
    /// into the template, and the record reached from two components would become two objects
    /// instead of one.
    /// </summary>
    [Fact]
    public void ACopyMadeWhileAnotherIsBeingCopiedLeavesTheOuterCopysMappingWhole()
    {
        new HeadlessHost();
        var other = Node.CreateTemplate("Other");
        var otherArm = new Node("OtherArm", other);
        other.Add<Holder>().inside = otherArm;
        var tpl = Node.CreateTemplate("Outer");
        var arm = new Node("Arm", tpl);
        var first = tpl.Add<CopiesWhenCopied>();
        first.other = other;
        first.shared = new PlainRecord { value = 2 };
        var later = arm.Add<Holder>();
        later.inside = arm;
        later.record = first.shared;                  // one plain object, reached twice

        var copy = World.Copy(tpl, Vector3.Zero, Quaternion.Identity);
        var c = copy.Get<CopiesWhenCopied>()!;
        var h = copy.GetChild(0).Get<Holder>()!;
        Assert.Same(copy.GetChild(0), h.inside);
        Assert.NotSame(first.shared, c.shared);
        Assert.Same(c.shared, h.record);
        Assert.Same(c.made!.GetChild(0), c.made.Get<Holder>()!.inside);
    }

    /// <summary>
    /// The nested template carries the same component type, so a result taken from the latest copy
    /// would still have the right type. The node name tells them apart. Templates are not found by
    /// name, so finding "Other" proves that the nested copy was made.
    /// </summary>
    [Fact]
    public void ComponentCopyReturnsItsOwnComponentWhenItsHooksCopySomethingElse()
    {
        new HeadlessHost();
        var other = Node.CreateTemplate("Other");
        other.Add<Spawner>();
        other.SetActive(true);
        var tpl = Node.CreateTemplate("Maker");
        var spawner = tpl.Add<Spawner>();
        spawner.spawn = other;
        tpl.SetActive(true);

        var copy = World.Copy(spawner, new Vector3(1, 0, 0), Quaternion.Identity);
        Assert.NotSame(spawner, copy);
        Assert.Equal("Maker", copy.Node.Name);
        Assert.Equal(new Vector3(1, 0, 0), copy.Node.Position);
        Assert.NotNull(World.FindNamed("Other"));
    }
}
