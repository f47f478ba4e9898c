/*
 * Checks how a trail gains, ages and clears its points as its node moves. A headless host runs
 * frames by hand, and the tests read positionCount and GetPosition between them. Moving a node
 * adds nothing by itself; the point appears once a frame has run.
 */
using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Engine.Tests.Rendering;

public class TrailRendererTests
{
    [Fact]
    public void Points_are_dropped_by_distance_and_age_out_even_after_the_node_is_detached()
    {
        var host = new HeadlessHost();
        var parent = new Node("Unit");
        var n = new Node("Trail", parent);
        var t = n.Add<TrailRenderer>();
        t.time = 0.5f;
        t.minVertexDistance = 0.5f;
        host.Frame();
        Assert.Equal(1, t.positionCount);
        n.Position = new Vector3(0.2f, 0, 0);
        host.Frame();
        Assert.Equal(1, t.positionCount);        // closer than the minimum spacing
        // Ten steps of one unit beat the 0.5 spacing, so at most ten points join the first. The
        // node keeps its local x of 0.2, hence the last world x of 10.2.
        for (int i = 1; i <= 10; i++)
        {
            parent.Position = new Vector3(i, 0, 0);
            host.Frame();
        }
        Assert.Equal(new Vector3(10.2f, 0, 0), t.GetPosition(t.positionCount - 1));
        Assert.True(t.positionCount <= 11);

        n.SetParent(null);                       // left behind: it stops growing and fades
        parent.Position = new Vector3(50, 0, 0);
        host.Run(30);
        Assert.Equal(0, t.positionCount);
    }

    [Fact]
    public void Enabling_clears_the_old_points()
    {
        var host = new HeadlessHost();
        var n = new Node("Trail");
        var t = n.Add<TrailRenderer>();
        t.time = 10;
        // The first frame records the origin and four unit steps add the rest; a time of 10 keeps
        // them from ageing out.
        for (int i = 0; i < 5; i++) { n.Position = new Vector3(i, 0, 0); host.Frame(); }
        Assert.Equal(5, t.positionCount);
        n.SetActive(false);
        n.Position = new Vector3(100, 0, 0);
        n.SetActive(true);
        Assert.Equal(0, t.positionCount);
        host.Frame();
        Assert.Equal(1, t.positionCount);
        Assert.Equal(new Vector3(100, 0, 0), t.GetPosition(0));
    }
}
