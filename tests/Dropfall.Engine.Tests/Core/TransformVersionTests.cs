/*
 * Checks the version number that lets callers cache values derived from a node's transform. It
 * must change whenever the node or an ancestor moves, hold still otherwise, and never return to a
 * value it had before, even after a change of parent. Positions are compared as well, to show that
 * the lazy update takes in each move.
 */
using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Engine.Tests.Core;

public class TransformVersionTests
{
    [Fact]
    public void DeepNodesFollowAncestorsMovedSeveralTimesBetweenReads()
    {
        new HeadlessHost();
        var root = new Node("Root");
        var mid = new Node("Mid", root) { LocalPosition = new Vector3(0, 1, 0) };
        var leaf = new Node("Leaf", mid) { LocalPosition = new Vector3(0, 0, 1) };
        Assert.Equal(new Vector3(0, 1, 1), leaf.Position);
        int seen = leaf.TransformVersion;

        // Nothing reads between the moves, so the second and third find the subtree dirty already.
        root.Position = new Vector3(5, 0, 0);
        mid.LocalPosition = new Vector3(0, 2, 0);
        root.Rotation = Geo.Euler(0, 90, 0);
        Assert.NotEqual(seen, leaf.TransformVersion);
        // The root's quarter turn carries the leaf's local +Z onto +X: 5 + 1 = 6 in x, with the
        // middle node's new height of 2.
        Assert.True(Vector3.Distance(new Vector3(6, 2, 0), leaf.Position) < 1e-5f, leaf.Position.ToString());

        seen = leaf.TransformVersion;
        Assert.Equal(seen, leaf.TransformVersion);   // unchanged while nothing moves
        root.Position = Vector3.Zero;
        Assert.NotEqual(seen, leaf.TransformVersion);
    }

    [Fact]
    public void ReparentingNeverRepeatsAnEarlierVersion()
    {
        new HeadlessHost();
        var busy = new Node("Busy");
        for (int i = 0; i < 50; i++) busy.Position = new Vector3(i, 0, 0);
        var quiet = new Node("Quiet");
        var leaf = new Node("Leaf", busy);
        var child = new Node("Child", leaf);
        // Add returns false for a number already present, so each assertion below tests against
        // the whole history, not just the previous value.
        var seen = new HashSet<int> { leaf.TransformVersion };
        var seenChild = new HashSet<int> { child.TransformVersion };

        // Moving to a parent with a far lower count must not bring back a number a cache may still hold.
        leaf.SetParent(quiet);
        // Runs for more moves than the 50 made by the first parent, so a count restarted from the
        // quiet parent would climb back into numbers already seen.
        for (int i = 0; i < 60; i++)
        {
            Assert.True(seen.Add(leaf.TransformVersion));
            Assert.True(seenChild.Add(child.TransformVersion));
            quiet.Position = new Vector3(0, i, 0);
        }
        // The move back is the other risky moment, because the busy parent's own count has not
        // changed since the leaf left it.
        leaf.SetParent(busy, keepWorld: false);
        Assert.True(seen.Add(leaf.TransformVersion));
        Assert.True(seenChild.Add(child.TransformVersion));
    }
}
