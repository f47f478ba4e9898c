/*
 * Checks the distance, interpolation, ray and path helpers of Utils and the Interval range. Most
 * cases are plain arithmetic on vectors and need no engine. The path tests start the engine and
 * then call SplitStrip, which sets the shared current mesh that the distances are measured on.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Tests.Core;

public class UtilsTests
{
    [Theory]
    [InlineData(3f, 4f, 5f, false, false)]      // exactly at range: neither low nor high
    [InlineData(3f, 4f, 5.001f, true, false)]
    [InlineData(3f, 4f, 4.999f, false, true)]
    public void DistanceTestsAreStrict(float x, float z, float range, bool low, bool high)
    {
        // The offset 3, 4 gives a distance of exactly 5, so the first case tests the boundary
        // itself without rounding.
        var a = new Vector3(1, 0, 1);
        var b = a + new Vector3(x, 0, z);
        Assert.Equal(low, Utils.IsDistanceLow(a, b, range));
        Assert.Equal(high, Utils.IsDistanceHigh(a, b, range));
    }

    [Fact]
    public void QuadTestsIgnoreHeightAndUseBothAxes()
    {
        var a = Vector3.Zero;
        // The test is a square, not a circle: 2.9 on both axes is about 4.1 away in a straight
        // line, yet each axis is below 3. The height of 100 plays no part.
        Assert.True(Utils.IsDistanceLowQuadXZ(a, new Vector3(2.9f, 100, -2.9f), 3));
        Assert.False(Utils.IsDistanceLowQuadXZ(a, new Vector3(3, 0, 0), 3));
        // One axis beyond the range is enough to be high, while low needs both axes within it. At
        // exactly 3 neither holds.
        Assert.True(Utils.IsDistanceHighQuadXZ(a, new Vector3(0, 0, 3.1f), 3));
        Assert.False(Utils.IsDistanceHighQuadXZ(a, new Vector3(3, 0, -3), 3));
    }

    [Theory]
    [InlineData(1.5f, 10f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 2.5f)]
    public void LerpClampsItsRate(float rate, float expected)
    {
        Assert.Equal(expected, Utils.Lerp(0, 10, rate));
        Assert.Equal(new Vector3(expected, 0, -expected), Utils.Lerp(Vector3.Zero, new Vector3(10, 0, -10), rate));
    }

    [Fact]
    public void GeometryHelpers()
    {
        // The second argument of GetPointOnRay is the height to meet. Falling 10 along (1, -1, 2)
        // moves 10 in x and 20 in z, and normalizing keeps those proportions.
        var ray = new Ray3(new Vector3(0, 10, 0), Vector3.Normalize(new Vector3(1, -1, 2)));
        var p = Utils.GetPointOnRay(ray, 0);
        Assert.Equal(10f, p.X, 4);
        Assert.Equal(0f, p.Y);
        Assert.Equal(20f, p.Z, 4);
        // A single point has no segment, so its length is 0; the path below adds up 3 + 4.
        Assert.Equal(0f, Utils.GetDistance(new[] { Vector3.One }));
        Assert.Equal(7f, Utils.GetDistance(new[] { Vector3.Zero, new Vector3(3, 0, 0), new Vector3(3, 0, 4) }));
    }

    [Fact]
    public void IntervalRandomStaysWithinBothEnds()
    {
        // The fixed seed makes the 200 draws below the same in each run. An interval of zero width
        // can only give its one value.
        Rng.Seed(3);
        Assert.Equal(2f, new Interval(2, 2).random);
        var i = new Interval(-1, 1);
        for (int k = 0; k < 200; k++) Assert.InRange(i.random, -1f, 1f);
        Assert.Equal(1f, i.Clamp(5));
        // -1 + 0.75 × 2 = 0.5.
        Assert.Equal(0.5f, i.Lerp(0.75f));
    }
}

public class NavigationDistanceTests
{
    /// <summary>A 20 × 5 strip of land split by an air-only column at x = 10.</summary>
    internal static void SplitStrip()
    {
        var d = new NavMeshDescription(20, 5, 1f, fill: 4);
        for (int z = 0; z < 5; z++) d[10, z] = 3;
        // Replaces the mesh shared through a static property, so call this before measuring.
        NavMesh.Current = NavMesh.Build(d);
    }

    [Fact]
    public void LandDistanceIsThePathLengthOrMinusOneAcrossAGap()
    {
        BattleFixture.Start();
        SplitStrip();
        var from = new Vector3(2.5f, 0, 2.5f);
        Assert.Equal(6f, Utils.GetNavMeshDistance(from, new Vector3(8.5f, 0, 2.5f), 16), 3);
        // The mask 16 is bit 4, the strip's fill, so the column of 3s blocks the way. The next
        // call allows ends to be moved by up to 10, which does not bridge the gap.
        Assert.Equal(-1f, Utils.GetNavMeshDistance(from, new Vector3(15.5f, 0, 2.5f), 16));
        Assert.Equal(-1f, Utils.GetNavMeshDistance(from, new Vector3(15.5f, 0, 2.5f), 16, 10));
        // 24 adds bit 3 to the mask, which opens the column: the straight way is 15.5 - 2.5 = 13.
        Assert.Equal(13f, Utils.GetNavMeshDistance(from, new Vector3(15.5f, 0, 2.5f), 24), 3);
        // Off-mesh ends are moved onto the mesh first when it lies near enough.
        Assert.Equal(6f, Utils.GetNavMeshDistance(new Vector3(2.5f, 0, -3f), new Vector3(8.5f, 0, -3f), 16, 10), 2);
    }
}
