/*
 * Checks the object pool: Push queues a used object, and Pop hands out the oldest queued one or
 * copies the template when none waits. Both are static and rely on a SceneResources component in
 * the scene, so a pool must exist before they are called. The last test covers TargetLifeTime,
 * which destroys its target after a set time.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Tests.Core;

public class PoolTests
{
    [Fact]
    public void PopCreatesACopyNamedLikeTheTemplateWhenNothingIsQueued()
    {
        BattleFixture.Start();
        var template = Node.CreateTemplate("Spark");
        var copy = SceneResources.Pop(template, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal("Spark", copy.Name);
        Assert.NotSame(template, copy);
        Assert.False(copy.ActiveSelf);          // the template's state: authored inactive
        Assert.Equal(new Vector3(1, 2, 3), copy.Position);
    }

    [Fact]
    public void PushedObjectsComeBackOldestFirstPlacedAndInactive()
    {
        BattleFixture.Start();
        var template = Node.CreateTemplate("Spark");
        var first = SceneResources.Pop(template, Vector3.Zero, Quaternion.Identity);
        var second = SceneResources.Pop(template, Vector3.Zero, Quaternion.Identity);
        first.SetActive(true);
        first.SetActive(false);
        SceneResources.Push(first);
        SceneResources.Push(second);
        SceneResources.Push(first);             // already queued: ignored
        var at = new Vector3(5, 0, 5);
        Assert.Same(first, SceneResources.Pop(template, at, Quaternion.Identity));
        Assert.Equal(at, first.Position);
        Assert.False(first.ActiveSelf);
        Assert.Same(second, SceneResources.Pop(template, Vector3.Zero, Quaternion.Identity));
        // Only two objects were queued, so the third Pop must make a new one. Had the repeated
        // push been queued, first would be handed out while already in use.
        Assert.NotSame(first, SceneResources.Pop(template, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void ObjectsPushedInOneSceneAreNeverReusedInTheNext()
    {
        // Resets the engine without BattleFixture.Start, because each scene builder below adds a
        // pool of its own.
        Runtime.Reset();
        Scenes.Register("PoolSceneA", _ => new Node("Pool").Add<SceneResources>());
        Scenes.Register("PoolSceneB", _ => new Node("Pool").Add<SceneResources>());
        var template = Node.CreateTemplate("Spark");
        Scenes.LoadNow("PoolSceneA");
        var old = SceneResources.Pop(template, Vector3.Zero, Quaternion.Identity);
        SceneResources.Push(old);
        // Loading the second scene replaces the first together with its nodes. A queue that
        // outlived the load would hand out old, a node whose scene has ended.
        Scenes.LoadNow("PoolSceneB");
        var fresh = SceneResources.Pop(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(old, fresh);
        Assert.False(fresh.IsGone);
    }

    [Fact]
    public void TargetLifeTimeDestroysTheTargetOnceItsTimeIsUp()
    {
        BattleFixture.Start();
        var unit = BattleFixture.Dummy(Vector3.Zero);
        var life = unit.Node.Add<TargetLifeTime>();
        life.target = unit;
        life.time = 0.1f;
        int destroyed = 0;
        unit.onDestroyed += _ => destroyed++;
        // Four fixed steps must fall short of the 0.1 life time and six must reach it. A change to
        // the step length or to the time needs new counts here.
        Runtime.FixedSteps(4);
        Assert.Equal(0, destroyed);
        Runtime.FixedSteps(2);
        Assert.Equal(1, destroyed);
        Assert.False(unit.alive);
    }
}
