/*
 * Pins down the conventions of the rotation and vector helpers: axis directions, angles in
 * degrees, and results at edge inputs. Most tests call the helpers directly; the last one goes
 * through nodes, to show that parenting and point conversion follow the same frame.
 */
using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Engine.Tests.Core;

public class GeoTests
{
    static void Near(Vector3 want, Vector3 got) => Assert.True(Vector3.Distance(want, got) < 1e-5f, $"{want} vs {got}");

    [Fact]
    public void EulerFollowsTheLeftHandedFrame()
    {
        Near(new Vector3(1, 0, 0), Vector3.Transform(Geo.Forward, Geo.Euler(0, 90, 0)));
        Near(new Vector3(0, 1, 0), Vector3.Transform(Geo.Forward, Geo.Euler(-90, 0, 0)));
        var q = Geo.Euler(30, 45, 60);
        // Compares rotations, not angle triples, because different triples can describe the same
        // rotation.
        Assert.True(Geo.Same(q, Geo.Euler(Geo.ToEuler(q))));
    }

    [Fact]
    public void LookHandlesDegenerateForwards()
    {
        // A zero vector has no direction, so identity is the agreed answer. Straight down is the
        // other special case, being parallel to the vertical axis.
        Assert.Equal(Quaternion.Identity, Geo.Look(Vector3.Zero));
        Near(new Vector3(0, -1, 0), Vector3.Transform(Geo.Forward, Geo.Look(new Vector3(0, -1, 0))));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Geo.Forward, Geo.Look(new Vector3(1, 0, 1))));
    }

    [Fact]
    public void HelpersKeepTheirEdgeMeanings()
    {
        // A vector this short counts as zero and is not scaled up to length 1.
        Assert.Equal(Vector3.Zero, Geo.Unit(new Vector3(0.000005f, 0, 0)));
        Assert.Equal(2, Geo.RoundEven(2.5f));
        Assert.Equal(4, Geo.RoundEven(3.5f));
        float v = 0;
        Assert.Equal(1f, Geo.Spring(1f, 5f, ref v, 0.3f, 0f));
        // The lower edges belong to the rectangle and the upper ones do not: x = 0 is inside, x =
        // 10 is outside.
        Assert.True(new RectF(0, 0, 10, 10).Contains(new Vector2(0, 0)));
        Assert.False(new RectF(0, 0, 10, 10).Contains(new Vector2(10, 5)));
        Assert.Equal(90f, Geo.Angle(Quaternion.Identity, Geo.Euler(0, 90, 0)), 3);
    }

    [Fact]
    public void NodeRotateAndConversionsAgree()
    {
        new HeadlessHost();
        var parent = new Node("P") { LocalPosition = new Vector3(5, 0, 0) };
        parent.Rotate(new Vector3(0, 90, 0), Space.World);
        var child = new Node("C", parent) { LocalPosition = new Vector3(0, 0, 1) };
        // A quarter turn carries the child's local +Z onto +X, so it sits at 5 + 1 = 6. Detaching
        // must keep that world position.
        Near(new Vector3(6, 0, 0), child.Position);
        Near(new Vector3(0, 0, 1), child.PointToLocal(child.Position) + new Vector3(0, 0, 1));
        Near(new Vector3(0, 0, 1), parent.PointToLocal(child.Position));
        child.SetParent(null);
        Near(new Vector3(6, 0, 0), child.Position);
    }
}
