/*
 * Checks what the player sees of a structure: fog hiding, the last seen state, the minimap mark
 * and the building-site animation. The fog tests add or remove a dispeler, step the clock and
 * compare the view's real progress with the progress it last showed. Hiding works through layer 15
 * for the drawn parts and through the collider for hits, so both are checked. The animation test
 * drives its component directly, without a structure.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Command;
using Dropfall.Game.FX;
using Dropfall.Game.Structures;
using Dropfall.Game.Tests.Core;

namespace Dropfall.Game.Tests.Structures;

public class StructureViewTests
{
    /// <summary>
    /// Wires the view, site animation, model renderer and collider on the template, then
    /// instantiates it. The view handed back is the one of the instance; the template's own view
    /// would not follow the building.
    /// </summary>
    static Structure FoggedBuilding(out StructureView view)
    {
        var template = StructureFixture.Template<Structure>("Lab", BattleFixture.A);
        var t = template.goTransform;
        var site = new Node("Site", t);
        var anim = site.Add<StructureConstructAnimation>();
        anim.rendererElements = new[] { site };
        var model = new Node("Model", t);
        var v = t.Add<StructureView>();
        v.useFogOfWar = true;
        v.constructAnimation = anim;
        v.rendererElements = new[] { model.Add<MeshRenderer>() };
        v.structureCollider = t.Get<BoxCollider>();
        template.view = v;
        var s = template.Instantiate(Vector3.Zero, Quaternion.Identity);
        view = s.view!;
        return s;
    }

    [Fact]
    public void AnUnseenSiteIsHiddenAndCannotBeHit()
    {
        BattleFixture.Start();
        BattleFixture.Sides();
        // Fog without any dispeler leaves the whole field unseen.
        StructureFixture.Fog();
        var s = FoggedBuilding(out var view);
        s.Construct(false);
        // No step has run yet, so Construct itself must hide the site; otherwise it would show
        // until the first update.
        Assert.False(view.isVisible);
        Assert.False(view.structureCollider!.Enabled);
        Assert.Equal(15, view.constructAnimation!.goTransform.Layer);
        Assert.Equal(15, view.rendererElements[0].Node.Layer);
    }

    [Fact]
    public void ASiteOnceSeenKeepsItsLastSeenStateUnderTheFog()
    {
        BattleFixture.Start();
        BattleFixture.Sides();
        var fog = StructureFixture.Fog();
        var eye = new StructureFixture.Eye { position = Vector3.Zero, range = 5 };
        fog.AddDispeler(eye);
        var s = FoggedBuilding(out var view);
        s.Construct(false);
        // 100 of 500 steps: the site is a fifth of the way through its build time and in view, so
        // shown and real progress agree.
        Runtime.FixedSteps(100);
        Assert.True(view.isVisible);
        Assert.Equal(view.progress, view.lastVisibleProgress);
        float seen = view.lastVisibleProgress;

        fog.RemoveDispeler(eye);
        // 100 + 450 steps pass the 500 needed, so real progress reaches 1 while the shown progress
        // stays near its value when sight was lost.
        Runtime.FixedSteps(450);                 // finished while unseen
        Assert.False(view.isVisible);
        Assert.Equal(1f, view.progress, 4);
        // The view may take a few steps to notice the fog. At 1/500 a step, the margin of 0.011
        // allows for about five of them.
        Assert.InRange(view.lastVisibleProgress, seen, seen + 0.011f);
        // The player has not seen the building finished, so the site animation stays up and the
        // model's renderer stays off.
        Assert.True(view.constructAnimation!.show);
        Assert.False(view.rendererElements[0].Enabled);
        Assert.Equal(0, view.rendererElements[0].Node.Layer);   // still drawn as last seen
        // Being drawn from memory does not make it a target: the collider stays off until the
        // place is seen again.
        Assert.False(view.structureCollider!.Enabled);

        fog.AddDispeler(eye);
        // Five steps are enough for the view to notice the dispeler and swap the site for the
        // finished model.
        Runtime.FixedSteps(5);
        Assert.True(view.rendererElements[0].Enabled);
        Assert.False(view.constructAnimation.show);
        Assert.True(view.structureCollider.Enabled);
    }

    [Fact]
    public void TheMinimapMarkIsPlacedShownWhileSeenAndDetachedOnRemoval()
    {
        BattleFixture.Start();
        BattleFixture.Sides();
        var fog = StructureFixture.Fog();
        // Placed on the building itself, so that the structure is in sight and its mark may show.
        var eye = new StructureFixture.Eye { position = new Vector3(40, 0, -20), range = 5 };
        fog.AddDispeler(eye);
        var map = new Node("MiniMap").Add<MiniMap>();
        map.show = true;
        var markTemplate = Node.CreateTemplate("Mark").Add<MiniMapElement>();
        markTemplate.layer = 2;
        var template = StructureFixture.Template<Structure>("Lab", BattleFixture.A);
        var v = template.goTransform.Add<StructureView>();
        v.useFogOfWar = true;
        v.miniMapElementTemplate = markTemplate;
        template.view = v;
        var s = template.Instantiate(new Vector3(40, 0, -20), Quaternion.Identity);
        s.Construct(true);
        Runtime.FixedSteps(1);

        var mark = s.view!.miniMapElement!;
        Assert.Same(map.goTransform, mark.parent);
        // The mark's X and Y are the world X and Z halved, (40, -20) to (20, -10), and layer 2
        // gives the depth 0.2.
        Assert.Equal(new Vector3(20, -10, 0.2f), mark.localPosition);
        Assert.True(mark.show);

        s.Destroy();
        // The mark hangs under the map, not under the structure, so destroying the structure has
        // to detach it separately.
        Assert.Null(mark.parent);
        Assert.False(mark.show);
    }

    [Fact]
    public void TheBuildingSiteFadesItsOwnMaterialAndLiftsItsPieces()
    {
        var host = new HeadlessHost();
        var shared = new Material { color = Rgba.Black };
        var n = new Node("Site");
        var piece = new Node("Piece", n);
        var renderer = n.Add<MeshRenderer>();
        renderer.sharedMaterial = shared;
        var site = n.Add<StructureConstructAnimation>();
        site.templateRenderer = renderer;
        site.rendererElements = new[] { piece };
        site.startColor = Rgba.Black;
        site.endColor = Rgba.White;
        // Both ends of the interval are 2, so the drawn height is certain even though it is picked
        // from a range.
        site.elements = new[] { new StructureConstructAnimation.LiftElement { transform = piece, heigthInterval = new(2, 2), speed = 1 } };
        // After this frame the renderer holds a material of its own. Fading the shared one would
        // recolour everything else that uses it.
        host.Frame();
        Assert.NotSame(shared, renderer.sharedMaterial);
        site.UpdateAnimation(0.5f);
        Assert.Equal(0.5f, renderer.sharedMaterial!.color.R, 4);
        Assert.Equal(Rgba.Black, shared.color);
        // Progress stays at 0.5 while the piece keeps rising, so lifting depends on time and not
        // on progress. With the earlier call this makes 51 updates of 0.02 s, or 1.02 units.
        for (int i = 0; i < 50; i++) site.UpdateAnimation(0.5f);
        Assert.InRange(piece.LocalPosition.Y, 0.9f, 1.1f);     // 1 unit a second towards its drawn height
        site.SetLayer(15);
        Assert.Equal(15, piece.Layer);
    }
}
