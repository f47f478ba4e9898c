/*
 * Checks the registry that finds running components by type and nodes by tag. An entry must exist
 * exactly while its component is enabled on an active node in a scene, so the tests switch
 * components and nodes off and on, destroy them, retag them and change scenes, looking them up
 * after each step. The small types at the top form a hierarchy, so that one component can be asked
 * for under several types.
 */
using Dropfall.Engine;

namespace Dropfall.Engine.Tests.Core;

public class SceneServicesTests
{
    interface IMarked { }
    class Keeper : Script, IMarked { }
    sealed class HeadKeeper : Keeper { }
    sealed class Other : Script { }

    [Fact]
    public void A_running_component_is_found_by_its_type_base_types_and_interfaces_until_it_stops()
    {
        new HeadlessHost();
        Assert.Null(World.Lookup<Keeper>());
        var n = new Node("N");
        var k = n.Add<HeadKeeper>();
        Assert.Same(k, World.Lookup<HeadKeeper>());
        Assert.Same(k, World.Lookup<Keeper>());
        Assert.Same(k, World.Lookup<IMarked>());
        Assert.Null(World.Lookup<Other>());

        k.Enabled = false;
        Assert.Null(World.Lookup<Keeper>());
        k.Enabled = true;
        n.SetActive(false);
        Assert.Null(World.Lookup<IMarked>());
        n.SetActive(true);
        Assert.Same(k, World.Lookup<IMarked>());
        World.DestroyNow(n);
        Assert.Null(World.Lookup<HeadKeeper>());
        // Asks the registry itself, since a failed lookup alone would not show whether a destroyed
        // entry had been left behind.
        Assert.Equal(0, World.ActiveScene!.Services.Count<Keeper>());
    }

    [Fact]
    public void Removing_one_of_many_keeps_the_others_findable()
    {
        new HeadlessHost();
        // The list matters: the query is lazy, and going through it again would create five more
        // nodes.
        var ks = Enumerable.Range(0, 5).Select(i => new Node("K" + i).Add<Keeper>()).ToList();
        World.DestroyNow(ks[0].Node);
        World.DestroyNow(ks[3].Node);
        var left = World.ActiveScene!.Services.All(typeof(IMarked));
        // Compared as sets, because removing entries may change the order of those that remain.
        Assert.Equal(new[] { ks[1], ks[2], ks[4] }.ToHashSet(), left.Cast<Keeper>().ToHashSet());
        // Walks a snapshot, since disabling a keeper takes it out of the registry in mid-loop.
        foreach (var k in left.ToList()) k.Enabled = false;
        Assert.Null(World.Lookup<Keeper>());
    }

    [Fact]
    public void A_tagged_node_is_found_while_active_and_under_its_current_tag()
    {
        new HeadlessHost();
        var parent = new Node("Parent");
        var n = new Node("Side", parent) { Tag = "FractionA" };
        var k = n.Add<Keeper>();
        Assert.Same(n, World.LookupTagged("FractionA"));
        Assert.Same(k, World.Lookup<Keeper>("FractionA"));
        Assert.Null(World.Lookup<Keeper>("FractionB"));

        // Retagging an active node moves its entry at once: the old tag finds nothing and the new
        // one finds the node. Deactivating the parent hides it just as deactivating the node
        // itself would.
        n.Tag = "FractionB";
        Assert.Null(World.LookupTagged("FractionA"));
        Assert.Same(n, World.LookupTagged("FractionB"));
        parent.SetActive(false);
        Assert.Null(World.LookupTagged("FractionB"));
        parent.SetActive(true);
        Assert.Same(n, World.LookupTagged("FractionB"));
        World.DestroyNow(parent);
        Assert.Null(World.LookupTagged("FractionB"));
    }

    [Fact]
    public void Scene_loads_copies_and_kept_roots_keep_the_registry_right()
    {
        new HeadlessHost();
        Scenes.Register("One", _ => new Node("Local") { Tag = "Here" }.Add<Other>());
        Scenes.Register("Two", _ => { });
        var template = Node.CreateTemplate("T");
        template.Tag = "Copied";
        template.Add<HeadKeeper>();
        Assert.Null(World.Lookup<HeadKeeper>());           // templates are outside every scene

        Scenes.LoadNow("One");
        Assert.NotNull(World.Lookup<Other>());             // built while hooks were held back, listed once started
        Assert.NotNull(World.LookupTagged("Here"));
        var copy = World.Copy(template);
        // The template is inactive and so is its copy, which therefore gets listed only on
        // activation.
        copy.SetActive(true);
        Assert.Same(copy, World.LookupTagged("Copied"));
        World.KeepAcrossLoads(copy);

        Scenes.LoadNow("Two");
        Assert.Null(World.Lookup<Other>());
        Assert.Null(World.LookupTagged("Here"));
        // The kept copy must still be listed under both type and tag after the switch, while the
        // entries of the unloaded scene are gone.
        Assert.Same(copy.Get<HeadKeeper>(), World.Lookup<HeadKeeper>());
        Assert.Same(copy, World.LookupTagged("Copied"));
    }

    [Fact]
    public void Lookups_allocate_nothing()
    {
        new HeadlessHost();
        new Node("N") { Tag = "T" }.Add<HeadKeeper>();
        // These calls come before the measurement so that first-use work is not counted. The loop
        // also looks up a type and a tag that nothing matches, so misses must be free of
        // allocation too.
        World.Lookup<IMarked>();
        World.LookupTagged("T");
        World.Lookup<Keeper>("T");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            World.Lookup<IMarked>();
            World.Lookup<Other>();
            World.LookupTagged("T");
            World.LookupTagged("none");
            World.Lookup<Keeper>("T");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
