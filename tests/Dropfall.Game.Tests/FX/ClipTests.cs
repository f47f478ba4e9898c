/*
 * Drives animation clips one host frame at a time and checks on which step, and by how much, they
 * change colour, rotation, visibility or position. The tests build a small node tree, assign the
 * clip's fields, run one frame so that the clip has started, and only then play, move or fire.
 * Expected step numbers follow from the fixed step of 0.02 s.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.FX;
using Dropfall.Game.Units;

namespace Dropfall.Game.Tests.FX;

public class ClipTests
{
    [Fact]
    public void AColourFadeFinishesOnceOnTheStepItsTimerReachesItsTimeAndKeepsItsLastColour()
    {
        var host = new HeadlessHost();
        var n = new Node("Lamp");
        n.Add<MeshFilter>();
        var renderer = n.Add<MeshRenderer>();
        renderer.sharedMaterial = new Material("Lamp");
        var fade = n.Add<MaterialColorAnimation>();
        fade.meshRenderer = renderer;
        fade.firstColor = Rgba.Black;
        fade.secondColor = Rgba.White;
        fade.time = 1f;
        int finished = 0, finishedAtStep = -1, steps = 0;
        fade.onFinished += _ => { finished++; finishedAtStep = steps; };
        host.Run(1);
        fade.Play();
        // The handler stores the loop index, which is still 0 during the first frame, so the
        // fiftieth frame reports 49. Running on to 80 would expose a second finish.
        for (; steps < 80; steps++) host.Frame();
        Assert.Equal(1, finished);
        // Fifty steps of 0.02 s bring the timer to 1 s, give or take the rounding of the sum.
        Assert.InRange(finishedAtStep, 49, 50);
        var last = renderer.material.color;
        Assert.InRange(last.R, 0.97f, 1f);     // the colour of that last step, not reset
        Assert.False(fade.isPlaying);
    }

    [Theory]
    [InlineData(0f, 0f)]       // standing still: no swing
    [InlineData(0.5f, 0.5f)]   // half a unit per second: half the swing
    [InlineData(3f, 1f)]       // faster than a unit per second: the full swing
    public void LegsSwingWithTheSpeedOfTheWalk(float speed, float share)
    {
        var host = new HeadlessHost();
        var body = new Node("Body");
        var right = new Node("Right", body);
        var left = new Node("Left", body);
        var run = body.Add<RunAnimationClip>();
        run.right = right;
        run.left = left;
        run.angle = new Vector3(40, 0, 0);
        run.speed = 8;
        host.Run(1);
        float largest = 0;
        for (int i = 0; i < 100; i++)
        {
            // The body moves before the frame, so the clip sees speed × 0.02 units of travel in
            // that step: 0.01 units at a speed of 0.5, for a largest swing of 20 of the 40
            // degrees.
            body.Position += new Vector3(0, 0, speed * Clock.FixedStep);
            host.Frame();
            largest = MathF.Max(largest, MathF.Abs(Geo.Angle(Quaternion.Identity, right.LocalRotation)));
            Assert.True(Geo.Angle(right.LocalRotation, Quaternion.Inverse(left.LocalRotation)) < 0.01f, "legs swing opposite");
        }
        Assert.InRange(largest, 40 * share - 0.5f, 40 * share + 0.01f);
    }

    [Fact]
    public void AStepRevealShowsEachPieceAQuarterSecondApartThenTheFinishedModel()
    {
        var host = new HeadlessHost();
        var n = new Node("Lab");
        MeshRenderer R(string name) => new Node(name, n).Add<MeshRenderer>();
        var clip = n.Add<StructureStepBuildAnimation>();
        clip.stepRenderers = new[] { R("A"), R("B"), R("C") };
        clip.resultRenderers = new[] { R("Whole") };
        host.Run(1);
        clip.Play();
        var shown = new List<(int step, string what)>();
        for (int step = 1; step <= 60; step++)
        {
            // Visibility is compared before and after the frame, and only a rise is recorded;
            // hiding the pieces adds no entry. A quarter second is 12.5 steps, so a change comes
            // 13 steps after the last: 1, 14, 27, 40.
            var before = clip.stepRenderers.Count(r => r.Enabled);
            bool wholeBefore = clip.resultRenderers[0].Enabled;
            host.Frame();
            if (clip.stepRenderers.Count(r => r.Enabled) > before) shown.Add((step, "piece"));
            if (!wholeBefore && clip.resultRenderers[0].Enabled) shown.Add((step, "whole"));
        }
        Assert.Equal(new[] { (1, "piece"), (14, "piece"), (27, "piece"), (40, "whole") }, shown);
        Assert.All(clip.stepRenderers, r => Assert.False(r.Enabled));
        Assert.False(clip.isPlaying);
    }

    [Fact]
    public void ACannonShotFlashesAtTheBarrelAndTheBarrelRecoilsAndSlidesHome()
    {
        var host = new HeadlessHost();
        new Node("Pool").Add<Dropfall.Game.Core.SceneResources>();
        var flash = Node.CreateTemplate("Flash").Add<AutoRemoveEffect>();
        flash.delay = 0.2f;
        var gun = new Node("Gun");
        var cannon = gun.Add<Cannon>();
        cannon.points = new[] { new Node("Muzzle", gun) { LocalPosition = new Vector3(0, 1, 2) } };
        var barrel = new Node("Barrel", gun) { LocalPosition = new Vector3(0, 1, 1) };
        var anim = gun.Add<CannonFireAnimation>();
        anim.cannon = cannon;
        anim.fireEffect = flash;
        anim.guns = new[] { barrel };
        anim.force = new Vector3(0, 0, -0.4f);
        anim.time = 0.2f;
        host.Run(1);
        cannon.Fire();
        // Single also shows that FindAll leaves out the template, which has the same name and
        // type.
        var shown = World.FindAll<AutoRemoveEffect>().Single(e => e.Name == "Flash");
        Assert.Equal(new Vector3(0, 1, 2), shown.position);
        host.Run(1);
        // Home is Z = 1 and the full recoil of -0.4 reaches 0.6, so one step after the shot the
        // barrel is near that end. After 13 steps, 0.26 s, the 0.2 s are over and it stands
        // exactly at home.
        Assert.InRange(barrel.LocalPosition.Z, 0.6f, 0.65f);
        host.Run(12);
        Assert.Equal(new Vector3(0, 1, 1), barrel.LocalPosition);
        // The index is 1 after the shot although guns has one entry, so it is not wrapped at this
        // point.
        Assert.Equal(1, anim.gunIndex);
    }
}
