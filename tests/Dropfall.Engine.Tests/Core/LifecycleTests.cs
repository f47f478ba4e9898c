/*
 * Records the order in which scripts receive their hooks while scenes load and switch, nodes are
 * activated or destroyed, and objects persist. Probes write "label.hook" lines into one journal
 * per test, and the tests compare the whole list, so an extra or missing hook fails as surely as a
 * misplaced one. Each test creates its host first, because nodes, scenes and clock all belong to
 * the engine run that it starts. Frames are stepped by hand to separate what happens at once from
 * what waits for a frame.
 */
using Dropfall.Engine;

namespace Dropfall.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The journal is attached after the component is added. On an active node outside a scene
    /// build, create and enable have already run by then and go unrecorded; inside a build, on a
    /// template or on an inactive node they come later and are recorded.
    /// </summary>
    static Probe AddProbe(Node n, string label, Journal j)
    {
        var p = n.Add<Probe>();
        p.label = label;
        p.journal = j;
        return p;
    }

    [Fact]
    public void SceneLoadRunsAllCreatesBeforeAnyFirstUpdate()
    {
        var host = new HeadlessHost();
        var journal = new Journal();
        var j = journal.Lines;
        Scenes.Register("LoadOrder", _ =>
        {
            var a = new Node("A");
            AddProbe(a, "a", journal);
            var b = new Node("B", a);
            AddProbe(b, "b", journal);
            var hidden = new Node("Hidden");
            hidden.SetActive(false);
            AddProbe(hidden, "h", journal);
            Assert.Empty(j);                      // nothing runs while the scene is being built
            Assert.NotNull(World.Find<Probe>());  // but finds already see it
        });
        host.Start("LoadOrder");
        Assert.Equal(new[] { "a.create", "a.enable", "b.create", "b.enable" }, j);
        host.Frame();
        // The hidden node contributes no line at all: even create waits until a node is active.
        Assert.Equal(new[] { "a.create", "a.enable", "b.create", "b.enable", "a.first", "b.first" }, j);
    }

    [Fact]
    public void ActivationPropagatesAndUnchangedSetActiveIsSilent()
    {
        new HeadlessHost();
        var journal = new Journal();
        var j = journal.Lines;
        var root = new Node("Root");
        var child = new Node("Child", root);
        AddProbe(child, "c", journal);
        j.Clear();
        root.SetActive(true);       // unchanged
        Assert.Empty(j);
        root.SetActive(false);
        Assert.Equal(new[] { "c.disable" }, j);
        // The child is inactive only through its parent. Its own flag stays true, which is why
        // reactivating the root is enough to enable it again.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        root.SetActive(true);
        Assert.Equal(new[] { "c.disable", "c.enable" }, j);
    }

    /// <summary>
    /// The disabled flag travels with the copy. Activating the node then triggers create alone;
    /// enable and the first update follow once the component itself is switched on, and create is
    /// not repeated.
    /// </summary>
    [Fact]
    public void DisabledComponentGetsCreateButNoEnableOrFirstUpdate()
    {
        var host = new HeadlessHost();
        var journal = new Journal();
        var j = journal.Lines;
        var tpl = Node.CreateTemplate("T");
        var p = AddProbe(tpl, "p", journal);
        p.Enabled = false;
        var copy = World.Copy(tpl, default, System.Numerics.Quaternion.Identity);
        copy.SetActive(true);
        host.Run(2);
        Assert.Equal(new[] { "p.create" }, j);
        copy.Get<Probe>()!.Enabled = true;
        host.Frame();
        Assert.Equal(new[] { "p.create", "p.enable", "p.first" }, j);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndRunsDisableThenDestroy()
    {
        var host = new HeadlessHost();
        var journal = new Journal();
        var j = journal.Lines;
        var n = new Node("N");
        AddProbe(n, "n", journal);
        host.Frame();
        j.Clear();
        World.Destroy(n);
        // The node stays usable for the rest of the frame in which it was destroyed. It is gone
        // once the next step completes.
        Assert.False(n.IsGone);
        host.Frame();
        Assert.True(n.IsGone);
        Assert.Equal(new[] { "n.disable", "n.destroy" }, j);
        Assert.False(World.Exists(n));
        Assert.Null(World.Find<Probe>());
    }

    [Fact]
    public void SceneSwitchUnloadsWithHooksAndKeepsPersistentRoots()
    {
        var host = new HeadlessHost();
        var journal = new Journal();
        var j = journal.Lines;
        Scenes.Register("First", _ =>
        {
            AddProbe(new Node("Gone"), "gone", journal);
            var kept = new Node("Kept");
            AddProbe(kept, "kept", journal);
            World.KeepAcrossLoads(kept);
        });
        Scenes.Register("Second", _ => AddProbe(new Node("New"), "new", journal));
        host.Start("First");
        host.Frame();
        Clock.TimeScale = 0.5f;
        // Only requests the switch, which the next frame carries out; the ticket reports when it
        // is done. Clearing the journal here leaves just the lines of the switch itself.
        var ticket = Scenes.Load("Second");
        Assert.False(ticket.Done);
        j.Clear();
        host.Frame();
        Assert.True(ticket.Done);
        Assert.Equal("Second", Scenes.ActiveName);
        // The old scene is torn down before the new one starts. The kept probe adds no line, so
        // persistence spares it both the disable and a second create. The time scale of 0.5 also
        // survives the switch.
        Assert.Equal(new[] { "gone.disable", "gone.destroy", "new.create", "new.enable" }, j);
        Assert.NotNull(World.FindNamed("Kept"));
        Assert.Equal(0.5f, Clock.TimeScale);
    }

    [Fact]
    public void AKeptNodeMovedIntoTheSceneAndOutAgainCanBeKeptAgain()
    {
        var host = new HeadlessHost();
        Scenes.Register("Keep1", _ => new Node("Holder"));
        Scenes.Register("Keep2", _ => { });
        host.Start("Keep1");
        var kept = new Node("Kept");
        World.KeepAcrossLoads(kept);
        Assert.True(kept.IsPersistent);

        kept.SetParent(World.FindNamed("Holder"));   // now part of the scene: it goes with it
        Assert.False(kept.IsPersistent);
        // Being parented into the scene cleared the persistent mark, so the node is detached and
        // marked again before the load.
        kept.SetParent(null);
        World.KeepAcrossLoads(kept);
        Assert.True(kept.IsPersistent);

        Scenes.LoadNow("Keep2");
        Assert.False(kept.IsGone);
        Assert.Same(kept, World.FindNamed("Kept"));
    }

    [Fact]
    public void FindsFollowSceneOrderOverActiveNodesOnly()
    {
        new HeadlessHost();
        var a = new Node("A");
        var a1 = new Node("A1", a);
        var b = new Node("B");
        var off = new Node("Off", b);
        off.SetActive(false);
        var pa1 = a1.Add<Probe>(); pa1.label = "a1";
        var pb = b.Add<Probe>(); pb.label = "b";
        var pa = a.Add<Probe>(); pa.label = "a";
        var poff = off.Add<Probe>(); poff.label = "off";
        // Results follow the tree, parents before children and roots in order of creation, not the
        // order in which the probes were added: a1, b, a.
        Assert.Equal(new[] { "a", "a1", "b" }, World.FindAll<Probe>().Select(p => p.label));
        Assert.Same(pa, World.Find<Probe>());
        Assert.Equal(new[] { "b", "off" }, b.AllBelow<Probe>(includeInactive: true).Select(p => p.label));
        b.Tag = "FractionB";
        Assert.Same(b, World.FindTagged("FractionB"));
        Assert.Null(World.FindNamed("Off"));

        // Finds into a reused list, and the single finds, allocate nothing.
        var into = new List<Probe>(8);
        // A first pass gets one-time costs out of the way before measuring, and the capacity of 8
        // leaves room for the three results. The counter covers this thread alone, so tests
        // running in parallel cannot disturb it.
        World.FindAll(into);
        into.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        World.FindAll(into);
        World.FindTagged("FractionB");
        World.FindNamed("A1");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, into.Count);
    }
}
