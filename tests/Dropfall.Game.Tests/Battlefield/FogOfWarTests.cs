/*
 * Covers the fog from both ends: what FogOfWar answers and draws, and how units, structures and
 * beacons react. Queries read the dispeller list directly and are current at once, while the mesh
 * colours change only at a redraw, which must be requested. Objects learn of a change by polling
 * every few steps, so their tests run steps before looking. MeshFog makes a fog with chosen
 * vertices for drawing tests, and Enemy assembles a hidden unit for the visibility tests.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Battlefield.Fog;
using Dropfall.Game.Core;
using Dropfall.Game.Tests.Core;
using Dropfall.Game.Units;
using static Dropfall.Game.Tests.Battlefield.FieldFixture;

namespace Dropfall.Game.Tests.Battlefield;

public class FogOfWarTests
{
    /// <summary>A fog whose mesh has one vertex per given local point.</summary>
    static FogOfWar MeshFog(float fadeRange, params Vector3[] points)
    {
        var n = new Node("Fog");
        var filter = n.Add<MeshFilter>();
        // One colour per vertex, since a redraw writes alpha by vertex index. A mesh whose colours
        // did not match would break that pairing.
        filter.sharedMesh = new Mesh("FogGrid") { vertices = points, colors = new Rgba[points.Length] };
        var fog = n.Add<FogOfWar>();
        fog.meshFilter = filter;
        // Alpha 0.8 is full fog, so half-faded vertices read 0.4 throughout these tests.
        fog.fogColor = new Rgba(0, 0, 0, 0.8f);
        fog.fadeRange = fadeRange;
        fog.viewportRange = 50;
        return fog;
    }

    /// <summary>
    /// Reads the fog's own mesh, so the fog must have started first.
    /// </summary>
    static float[] Alphas(FogOfWar fog) => fog.mesh!.colors.Select(c => c.A).ToArray();

    [Fact]
    public void VisibilityIsStrictlyInsideSomeDispeller()
    {
        Runtime.Reset();
        var fog = Fog();
        Assert.False(fog.GetVisibility(Vector3.Zero));
        var eye = new Eye(Vector3.Zero, 10);
        fog.AddDispeler(eye);
        fog.AddDispeler(new Eye(new Vector3(50, 0, 0), 2));
        // The range itself is excluded: 9.99 is seen and 10 is not. The point (6, 8, 0) is also
        // exactly 10 away, because height counts in the distance.
        Assert.True(fog.GetVisibility(new Vector3(9.99f, 0, 0)));
        Assert.False(fog.GetVisibility(new Vector3(10, 0, 0)));
        Assert.False(fog.GetVisibility(new Vector3(6, 8, 0)));
        Assert.True(fog.GetVisibility(new Vector3(51, 0, 0)));
        fog.RemoveDispeler(eye);
        Assert.False(fog.GetVisibility(Vector3.Zero));
    }

    [Fact]
    public void RedrawClearsInsideFadesOverTheEdgeAndKeepsTheClearestValue()
    {
        Runtime.Reset();
        // With range 10 and a fade of 1, alpha climbs from 0 at distance 9 to 0.8 at distance 10,
        // so 9.5 gives 0.4. The last vertex is 21 from the first eye and cleared by the second
        // alone, being 1 away where clearing holds up to 4.
        var fog = MeshFog(1,
            new Vector3(8, 0, 0),            // clear
            new Vector3(0, 0, 9.5f),         // half fog
            new Vector3(7.2f, 0, 7.2f),      // 10.18 away: inside the square, outside the circle
            new Vector3(-30, 0, 0),          // far away
            new Vector3(21, 0, 0));          // 9 from the first and 1 from the second dispeller
        fog.AddDispeler(new Eye(Vector3.Zero, 10));
        fog.AddDispeler(new Eye(new Vector3(22, 0, 0), 5));
        Runtime.FixedSteps(1);                       // the first redraw runs at start
        Assert.Equal(new[] { 0f, 0.4f, 0.8f, 0.8f, 0f }, Alphas(fog));
        Assert.Equal(new Rgba(0, 0, 0, 0.4f), fog.mesh!.colors[1]);
    }

    [Fact]
    public void RedrawOfAFullGridMatchesTheVertexByVertexRule()
    {
        Runtime.Reset();
        // 49 × 49 vertices, 3 apart, spanning −72 to 72 on both axes to match the viewport range
        // set below.
        var grid = new List<Vector3>();
        for (int j = 0; j <= 48; j++)
            for (int i = 0; i <= 48; i++) grid.Add(new Vector3(-72 + 3 * i, 0, -72 + 3 * j));
        var fog = MeshFog(3, grid.ToArray());
        fog.viewportRange = 72;
        // Off the origin and raised by 3, so a redraw that mixed up local and world points or
        // ignored height would give other values.
        fog.position = new Vector3(12, 3, -6);
        // A fixed seed keeps the layout the same on each run. Eyes may fall well outside the grid,
        // which tests that those out of reach leave no trace.
        var rng = new Random(5);
        var eyes = new List<Eye>();
        for (int k = 0; k < 40; k++)
            eyes.Add(new Eye(new Vector3(rng.Next(-110, 130), 0, rng.Next(-110, 100)), rng.Next(4, 30)));
        eyes.Add(new Eye(new Vector3(12 - 72, 0, -6 + 72), 10));   // on a corner of the grid
        foreach (var e in eyes) fog.AddDispeler(e);
        Runtime.FixedSteps(1);

        var center = fog.position;
        for (int i = 0; i < grid.Count; i++)
        {
            float expected = 0.8f;
            var v = center + grid[i];
            foreach (var e in eyes)
            {
                // The slow reference rule: first drop eyes whose square misses the viewport, then
                // vertices outside the eye's square. Neither can lose a cleared vertex, as a point
                // beyond the range on one axis is beyond it altogether.
                if (MathF.Abs(e.position.X - center.X) >= e.range + 72 || MathF.Abs(e.position.Z - center.Z) >= e.range + 72) continue;
                if (MathF.Abs(v.X - e.position.X) >= e.range || MathF.Abs(v.Z - e.position.Z) >= e.range) continue;
                // Fade position across the last 3 units: for range 10 a distance of 8.5 gives (8.5
                // − 7) / 3 = 0.5 and so alpha 0.4. The minimum over the eyes keeps the clearest
                // value.
                float t = (Vector3.Distance(e.position, v) - (e.range - 3)) / 3;
                expected = MathF.Min(expected, t < 0 ? 0 : t > 1 ? 0.8f : 0.8f * t);
            }
            Assert.Equal(expected, fog.mesh!.colors[i].A, 5);
        }
    }

    [Fact]
    public void WithoutASoftEdgeTheCircleIsCutSharp()
    {
        Runtime.Reset();
        // A fade of 0 is the case where the fade formula would divide by zero; vertices must come
        // out as either fully clear or fully fogged.
        var fog = MeshFog(0, new Vector3(9.9f, 0, 0), new Vector3(10, 0, 0));
        fog.AddDispeler(new Eye(Vector3.Zero, 10));
        Runtime.FixedSteps(1);
        Assert.Equal(new[] { 0f, 0.8f }, Alphas(fog));
    }

    [Fact]
    public void FogFollowsItsTargetInWholeStepsAndRedrawsOnlyOnRequest()
    {
        var host = new HeadlessHost();
        var target = new Node("Rig");
        var fog = MeshFog(1, Vector3.Zero);
        fog.target = target;
        fog.stepSize = 6;
        host.Frame();
        Assert.Equal(new[] { 0.8f }, Alphas(fog));
        // Only whole steps of 6 are followed: 5.9 is short of one, so x stays 0, and −13 holds
        // two, so z becomes −12. The single vertex then lies right under the eye added next.
        target.Position = new Vector3(5.9f, 0, -13);
        var eye = new Eye(new Vector3(0, 0, -12), 3);
        fog.AddDispeler(eye);
        host.Frame();
        Assert.Equal(new Vector3(0, 0, -12), fog.position);   // x within one step: stays
        Assert.Equal(new[] { 0f }, Alphas(fog));              // the move asked for a redraw

        fog.RemoveDispeler(eye);                    // sight lost: queries know at once ...
        Assert.False(fog.GetVisibility(new Vector3(0, 0, -12)));
        host.Frame();
        Assert.Equal(new[] { 0f }, Alphas(fog));     // ... the drawing only at the next redraw
        fog.AskFogUpdate();
        host.Frame();
        Assert.Equal(new[] { 0.8f }, Alphas(fog));

        // A run that draws nothing keeps the request for the first frame that is drawn.
        host.DrawsNothing = true;
        fog.AddDispeler(eye);
        fog.AskFogUpdate();
        host.Frame();
        Assert.Equal(new[] { 0.8f }, Alphas(fog));
        Assert.True(fog.GetVisibility(new Vector3(0, 0, -12)));
        host.DrawsNothing = false;
        host.Frame();
        Assert.Equal(new[] { 0f }, Alphas(fog));
    }

    [Fact]
    public void UnitSightLastsFromEnablingToDestructionAndAsksForRedrawsWhileNear()
    {
        BattleFixture.Start();
        var fog = Fog();
        var template = BattleFixture.BodyTemplate("Scout", BattleFixture.A);
        var sight = template.Node.Add<UnitFogDispeler>();
        sight.unit = template;
        sight.range = 16;
        var unit = template.Instantiate(new Vector3(3, 0, 0), Quaternion.Identity);
        var d = unit.Node.Get<UnitFogDispeler>()!;
        // Registered by enabling, before any step has run.
        Assert.Same(d, Assert.Single(fog.dispelers));
        Assert.True(fog.needForUpdate);
        Runtime.FixedSteps(1);
        Assert.True(fog.GetVisibility(new Vector3(18, 0, 0)));
        // Reset by hand, as nothing is drawn here that would clear the request; the next check
        // then sees only what the move causes.
        fog.needForUpdate = false;
        // A move of 5 stays under the limit of 6, so a redraw is asked for. The later jump from 8
        // to 20 is 12.
        unit.position = new Vector3(8, 0, 0);
        Runtime.FixedSteps(1);
        Assert.True(fog.needForUpdate);
        fog.needForUpdate = false;
        unit.position = new Vector3(20, 0, 0);       // a jump of 6 or more ends the requests
        Runtime.FixedSteps(3);
        Assert.False(fog.needForUpdate);
        unit.Destroy();
        Assert.Empty(fog.dispelers);
    }

    [Fact]
    public void UnitLostBeforeItsFirstUpdateTakesItsSightAlongAndComesBackWithOneCopy()
    {
        BattleFixture.Start();
        var fog = Fog();
        var template = BattleFixture.BodyTemplate("Scout", BattleFixture.A);
        var sight = template.Node.Add<UnitFogDispeler>();
        sight.unit = template;
        sight.range = 16;
        var unit = template.Instantiate(new Vector3(3, 0, 0), Quaternion.Identity);
        // No step has run since the unit appeared. Registration happened on enabling, so removal
        // must not rely on a first update either.
        unit.Destroy();                              // the step it appeared in, as a harvester of a refinery just lost
        Assert.Empty(fog.dispelers);
        Assert.False(fog.GetVisibility(new Vector3(3, 0, 0)));

        var again = template.Instantiate(new Vector3(40, 0, 0), Quaternion.Identity);
        // The pool hands back the same object, so a registration left over or made twice would
        // show as a second entry, or survive the final Destroy.
        Assert.Same(unit, again);
        Assert.Single(fog.dispelers);
        Runtime.FixedSteps(1);
        again.Destroy();
        Assert.Empty(fog.dispelers);
    }

    /// <summary>
    /// Sets up a side B unit at (20, 0, 0) with no dispeller in place, so it starts hidden. The
    /// template comes back too, because assembling from it again is what brings the pooled body
    /// back.
    /// </summary>
    static (Unit enemy, UnitVisibility vis, Collider collider, FogOfWar fog, Unit template) Enemy()
    {
        BattleFixture.Start();
        var fog = Fog();
        var body = BattleFixture.BodyTemplate("Raider", BattleFixture.B);
        var ring = new Node("Ring", body.Node);
        ring.Add<MeshRenderer>();
        var vis = body.Node.Add<UnitVisibility>();
        vis.unit = body;
        vis.unitCollider = body.Node.Get<Collider>();
        vis.rendererElements = new[] { ring };
        var chassisTemplate = BattleFixture.ChassisTemplate();
        var chassisModel = new Node("Model", chassisTemplate.Node);
        chassisTemplate.rendererElements = new[] { chassisModel };
        var enemy = BattleFixture.Soldier(body, chassisTemplate, BattleFixture.CannonTemplate(), new Vector3(20, 0, 0));
        // Fetched from the assembled unit, since the component configured above belongs to the
        // template.
        var v = enemy.Node.Get<UnitVisibility>()!;
        return (enemy, v, v.unitCollider!, fog, body);
    }

    [Fact]
    public void HiddenEnemyUnitKeepsItsColliderOffUntilItsPlaceComesIntoSight()
    {
        var (enemy, vis, collider, fog, _) = Enemy();
        Runtime.FixedSteps(1);
        Assert.False(vis.visible);
        Assert.False(collider.Enabled);
        Assert.Equal(FogOfWar.INVISIBLE_LAYER, vis.rendererElements[0].Layer);
        Assert.Equal(FogOfWar.INVISIBLE_LAYER, enemy.chassis!.rendererElements[0].Layer);
        // Runs along z through the unit's place and within 10 units, so only the switched-off
        // collider can make it miss.
        var ray = new Ray3(new Vector3(20, 1, -5), Geo.Forward);
        Assert.False(collider.Raycast(ray, 10, out _));

        var eye = new Eye(Vector3.Zero, 10);
        fog.AddDispeler(eye);
        Runtime.FixedSteps(20);
        Assert.False(collider.Enabled);              // still out of sight
        // Widens the registered eye in place from 10 to 25, which now covers the unit at 20. Five
        // steps are enough for the next poll to notice.
        eye.range = 25;
        Runtime.FixedSteps(5);
        Assert.True(collider.Enabled);
        Assert.True(collider.Raycast(ray, 10, out _));
        Assert.Equal(FogOfWar.VISIBLE_LAYER, enemy.chassis.rendererElements[0].Layer);
    }

    [Fact]
    public void ReassembledEnemyTakesTheCurrentFogStateAtOnce()
    {
        var (enemy, vis, _, fog, template) = Enemy();
        fog.AddDispeler(new Eye(new Vector3(20, 0, 0), 5));
        Runtime.FixedSteps(1);
        Assert.True(vis.visible);
        enemy.Remove();
        // Empties the list directly while the unit is in the pool, so its last known state,
        // visible, is now out of date.
        fog.dispelers.Clear();
        var again = BattleFixture.Soldier(template, BattleFixture.ChassisTemplate(60), BattleFixture.CannonTemplate(70),
            new Vector3(20, 0, 0));
        Assert.Same(enemy, again);                   // the pooled body came back
        // No step runs between assembly and this check, so a remembered state would show here as
        // true.
        Assert.False(vis.visible);                   // told at assembly, not at the next poll
        Assert.False(vis.unitCollider!.Enabled);
    }

    [Fact]
    public void StructureAndTargetVisibilityHideForGoodOnDestruction()
    {
        BattleFixture.Start();
        var fog = Fog();
        // Range 50 keeps the place in sight for the whole test, so the later hiding can come only
        // from the destruction.
        fog.AddDispeler(new Eye(Vector3.Zero, 50));
        var n = new Node("Wreckable");
        var target = n.Add<Target>();
        var model = new Node("Model", n);
        model.Add<MeshRenderer>();
        var collider = n.Add<SphereCollider>();
        var vis = n.Add<TargetVisibility>();
        vis.target = target;
        vis.targetCollider = collider;
        vis.AddAllRenderer();
        // Only the child carries a renderer, so the root node is not collected.
        Assert.Equal(new[] { model }, vis.rendererElements);
        Runtime.FixedSteps(1);
        Assert.True(vis.visible);
        target.Destroy();
        // Ten steps allow several polls, any of which could wrongly show the wreck again while its
        // place is in sight.
        Runtime.FixedSteps(10);
        Assert.False(vis.visible);
        Assert.False(collider.Enabled);
        Assert.Equal(FogOfWar.INVISIBLE_LAYER, model.Layer);
    }

    [Fact]
    public void EnemyBeaconShowsItsColourOnlyWithinFiveStepsOfComingIntoView()
    {
        BattleFixture.Start();
        var (_, b) = BattleFixture.Sides();
        b.lighting = new Material("Red");
        var fog = Fog();
        var area = Area(Vector3.Zero);
        var beacon = new Node("Beacon", area.Node).Add<PharosSpawnPoint>();
        beacon.lightRenderer = beacon.Node.Add<MeshRenderer>();
        beacon.defaultMaterial = new Material("Neutral");
        area.owner = b;
        // The area has announced its owner by now, yet the light stays neutral: ownership alone
        // must not give away a beacon nobody sees.
        Runtime.FixedSteps(3);
        Assert.Same(beacon.defaultMaterial, beacon.lightRenderer.sharedMaterial);
        fog.AddDispeler(new Eye(Vector3.Zero, 5));
        // Five steps is the longest wait for a poll, so the colour must have changed by the end of
        // them.
        Runtime.FixedSteps(5);
        Assert.Same(b.lighting, beacon.lightRenderer.sharedMaterial);
    }
}
