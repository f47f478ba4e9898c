/*
 * Checks when the physics world reports that a contact has begun. Tests place colliders with the
 * Ball, Box and Rocket helpers, move nodes by hand and run fixed steps; ContactLog components on
 * those nodes record what they are told. Moves made between two steps count as motion during the
 * next one, which is why scenes usually run a step before the move under test. KnownPairs shows
 * which touching pairs the world remembers, and a remembered pair is not reported again.
 */
using System.Numerics;
using Dropfall.Engine;
using static Dropfall.Engine.Tests.Physics.Shapes;
using P = Dropfall.Engine.Physics;

namespace Dropfall.Engine.Tests.Physics;

public sealed class ContactLog : Script, IContactListener
{
    public readonly List<Component> met = new();
    /// <summary>
    /// Runs inside the callback, so a test can change the world while contacts are still being
    /// handed out.
    /// </summary>
    public Action<Component>? onMet;

    public void OnContactBegin(Component other)
    {
        // Recorded before onMet runs, so the contact is kept even if the handler switches the node
        // off. A collider met twice is listed twice.
        met.Add(other);
        onMet?.Invoke(other);
    }
}

public class ContactTests
{
    static void Step(int n = 1) => Runtime.FixedSteps(n);

    /// <summary>
    /// Makes a trigger ball with a log on the same node. Layer 20 is the default here, while most
    /// targets are put on 18.
    /// </summary>
    static (SphereCollider rocket, ContactLog log) Rocket(Vector3 at, float radius = 0.2f, int layer = 20)
    {
        var r = Ball(at, radius, layer, "rocket");
        r.isTrigger = true;
        return (r, r.Node.Add<ContactLog>());
    }

    [Fact]
    public void ContactBeginsOnceOnBothNodesAndAgainAfterSeparation()
    {
        new HeadlessHost();
        var (rocket, rocketLog) = Rocket(new Vector3(0, 0, -5));
        var unit = Box(Vector3.Zero, new Vector3(2), layer: 18, name: "unit");
        var unitLog = unit.Node.Add<ContactLog>();
        var second = unit.Node.Add<ContactLog>();
        var quiet = unit.Node.Add<ContactLog>();
        quiet.Enabled = false;                                   // disabled listeners hear nothing

        Step();
        Assert.Empty(rocketLog.met);
        rocket.Node.Position = new Vector3(0, 0, -1);
        // Three steps in touch must still give a single begin on each enabled listener, including
        // both on the unit's node.
        Step(3);
        Assert.Equal(new Component[] { unit }, rocketLog.met);
        Assert.Equal(new Component[] { rocket }, unitLog.met);
        Assert.Equal(new Component[] { rocket }, second.met);
        Assert.Empty(quiet.met);

        rocket.Node.Position = new Vector3(0, 0, -3);
        Step();
        // Separation forgets the pair, and that is what lets the next touch count as a new
        // beginning.
        Assert.Equal(0, P.KnownPairs);
        rocket.Node.Position = new Vector3(0, 0, 0.5f);
        Step();
        Assert.Equal(2, rocketLog.met.Count);
        Assert.Equal(2, unitLog.met.Count);
    }

    [Fact]
    public void OnlyEnabledTriggersOnActiveNodesWithTouchingLayersMeet()
    {
        new HeadlessHost();
        var (rocket, log) = Rocket(Vector3.Zero);
        var solid = Ball(new Vector3(0.3f, 0, 0), 0.5f, layer: 18);
        var solidLog = solid.Node.Add<ContactLog>();
        var otherSolid = Box(new Vector3(-0.3f, 0, 0), Vector3.One, layer: 18);   // two solids never meet
        rocket.Node.Add<BoxCollider>();                                            // nor shapes of one body
        // The fin is a child on layer 18, which rockets do collide with, so only belonging to the
        // same body keeps it from being met.
        new Node("fin", rocket.Node) { Layer = 18 }.Add<SphereCollider>();

        P.SetLayerCollision(20, 18, false);
        Step();
        Assert.Empty(log.met);
        P.SetLayerCollision(20, 18, true);
        // The layers now match, but one target's collider is disabled and the other's node
        // inactive; either is enough to prevent a contact.
        solid.Enabled = false;
        otherSolid.Node.SetActive(false);
        Step();
        Assert.Empty(log.met);
        Assert.Empty(solidLog.met);
        solid.Enabled = true;
        Step();
        Assert.Equal(new Component[] { solid }, log.met);
        Assert.Empty(otherSolid.Node.GetAll<ContactLog>());
    }

    [Fact]
    public void LeavingThePhysicsWorldDropsPairs()
    {
        new HeadlessHost();
        var (rocket, log) = Rocket(Vector3.Zero);
        var a = Ball(Vector3.Zero, 1, layer: 18);
        var b = Box(Vector3.Zero, Vector3.One, layer: 18);
        Step();
        Assert.Equal(2, log.met.Count);
        Assert.Equal(2, P.KnownPairs);

        World.DestroyNow(b.Node);
        // The pair goes as soon as the node is destroyed, without waiting for a step; switching
        // the rocket off below does the same.
        Assert.Equal(1, P.KnownPairs);
        // A pooled rocket switched off and on again between steps meets what it touches anew.
        rocket.Node.SetActive(false);
        Assert.Equal(0, P.KnownPairs);
        rocket.Node.SetActive(true);
        Step();
        Assert.Equal(new Component[] { a, b, a }, log.met);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void FastTriggerDoesNotTunnelThroughThinTargets(bool boxRocket, bool ballTarget)
    {
        new HeadlessHost();
        var node = new Node("rocket") { Layer = 20, Position = new Vector3(0, 0, -30) };
        Collider rocket = boxRocket ? node.Add<BoxCollider>() : node.Add<SphereCollider>();
        if (rocket is BoxCollider rb) rb.size = new Vector3(0.1f, 0.1f, 0.4f);
        else ((SphereCollider)rocket).radius = 0.1f;
        rocket.isTrigger = true;
        var log = node.Add<ContactLog>();
        Collider target = ballTarget ? Ball(new Vector3(0.1f, 0, 0), 0.1f, 18) : Box(new Vector3(0.1f, 0, 0), new Vector3(0.25f, 4, 0.05f), 18);
        target.Node.Rotation = Geo.Euler(0, 30, 0);

        // Gives the world a starting place for the rocket, so that the next move is swept from z =
        // -30.
        Step();
        node.Position = new Vector3(0, 0, 30);                   // 60 units in one step, past the target
        Step();
        Assert.Equal(new[] { target }, log.met);

        // Passing beside it is no contact.
        node.Position = new Vector3(1, 0, -30);
        Step();
        node.Position = new Vector3(1, 0, 30);
        Step();
        Assert.Single(log.met);
    }

    [Fact]
    public void FirstTargetAlongThePathIsToldFirstAndAnExplodedRocketNoMore()
    {
        new HeadlessHost();
        var (rocket, log) = Rocket(new Vector3(0, 0, 20));
        var far = Ball(new Vector3(0, 0, -10), 1, 18, "far");       // registered and binned first on purpose
        var near = Box(new Vector3(0, 0, 0), Vector3.One, 18, "near");
        var nearLog = near.Node.Add<ContactLog>();
        var farLog = far.Node.Add<ContactLog>();
        // The rocket is switched off while contacts of the same step are pending. The near box
        // must still hear of its own contact, but the far ball, crossed later in the same move,
        // must not.
        log.onMet = _ => rocket.Node.SetActive(false);              // explode and go back to the pool

        Step();
        rocket.Node.Position = new Vector3(0, 0, -20);
        Step();
        Assert.Equal(new Component[] { near }, log.met);
        Assert.Single(nearLog.met);
        Assert.Empty(farLog.met);
    }

    [Fact]
    public void MovingTargetsCountTheirOwnMotionAndTriggersMeetEachOther()
    {
        new HeadlessHost();
        // A resting trigger crossed by a fast trigger from the side.
        var (gate, gateLog) = Rocket(Vector3.Zero, 0.5f, layer: 3);
        // The dart goes from x = -20 to 20 in one step while the gate rests, and both are
        // triggers, so both logs get the other.
        var (dart, dartLog) = Rocket(new Vector3(-20, 0, 0), 0.1f);
        Step();
        dart.Node.Position = new Vector3(20, 0, 0);
        Step();
        Assert.Equal(new Component[] { dart }, gateLog.met);
        Assert.Equal(new Component[] { gate }, dartLog.met);

        // Side by side in formation they never meet; head-on they do, once.
        var (a, aLog) = Rocket(new Vector3(50, 0, 0));
        var (b, bLog) = Rocket(new Vector3(51, 0, 0));
        var (c, cLog) = Rocket(new Vector3(60, 0, 0));
        var (d, dLog) = Rocket(new Vector3(60, 0, 30));
        Step();
        // Equal moves leave the relative motion at zero, so two long swept paths side by side are
        // no contact.
        a.Node.Position += new Vector3(0, 0, 40);
        b.Node.Position += new Vector3(0, 0, 40);
        // These two swap places in one step. Neither start nor end overlaps; only the relative
        // motion shows that they pass at z = 15.
        c.Node.Position = new Vector3(60, 0, 30);
        d.Node.Position = new Vector3(60, 0, 0);
        Step();
        Assert.Empty(aLog.met);
        Assert.Empty(bLog.met);
        Assert.Equal(new Component[] { d }, cLog.met);
        Assert.Equal(new Component[] { c }, dLog.met);

        // Crossing the place a moving target only reaches later is no contact; catching it up is.
        var (e, eLog) = Rocket(new Vector3(70, 0, 0));
        var target = Ball(new Vector3(70, 0, -10), 0.2f, 18);
        Step();
        // The rocket goes from 0 to 10 and the target from -10 to 5, so the gap shrinks from 10 to
        // 5 and never closes, although the rocket's path covers the target's final place. In the
        // next step the target goes from 5 to 11.1 and the rocket from 10 to 11, so they meet.
        e.Node.Position = new Vector3(70, 0, 10);
        target.Node.Position = new Vector3(70, 0, 5);
        Step();
        Assert.Empty(eLog.met);
        e.Node.Position = new Vector3(70, 0, 11);
        target.Node.Position = new Vector3(70, 0, 11.1f);
        Step();
        Assert.Equal(new Component[] { target }, eLog.met);
    }

    [Fact]
    public void CopiesOfATemplateJoinOnlyOnceActive()
    {
        new HeadlessHost();
        var template = Node.CreateTemplate("Rocket");
        template.Layer = 20;
        var shape = template.Add<SphereCollider>();
        shape.isTrigger = true;
        shape.radius = 0.3f;
        template.Add<ContactLog>();
        var unit = Ball(new Vector3(5, 0, 0), 0.5f, 18);
        // The template sits within the query's reach but is not counted: only the unit is in the
        // physics world.
        Assert.Equal(1, P.OverlapSphere(new Vector3(5, 0, 0), 10, P.AllLayers, new List<Collider>()));

        // The copy is placed 0.5 from the unit with radii of 0.3 and 0.5, so it overlaps from the
        // start and only its inactive state holds the contact back.
        var copy = World.Copy(template, new Vector3(5, 0, 0.5f), Quaternion.Identity);
        var copied = copy.Get<SphereCollider>()!;
        Assert.True(copied.isTrigger);
        Assert.Equal(0.3f, copied.radius);
        Step();
        Assert.Empty(copy.Get<ContactLog>()!.met);             // still inactive, as templates are
        copy.SetActive(true);
        Step();
        Assert.Equal(new Component[] { unit }, copy.Get<ContactLog>()!.met);
        Assert.Empty(template.Get<ContactLog>()!.met);
    }

    [Fact]
    public void ContactsRunAfterEachFixedStepOfAFrame()
    {
        var host = new HeadlessHost { FrameTime = 0.06f };        // three fixed steps per frame
        // The mover adds 0.5 per step, taking the rocket from -1 to -0.5, 0 and 0.5, so it crosses
        // the box between -0.5 and 0.
        var (rocket, log) = Rocket(new Vector3(0, 0, -1));
        var mover = rocket.Node.Add<Mover>();
        int stepsAtContact = -1;
        log.onMet = _ => stepsAtContact = mover.steps;
        Box(new Vector3(0, 0, -0.1f), new Vector3(1, 1, 0.1f), 18);   // crossed during the second step
        host.Frame();
        Assert.Equal(3, mover.steps);
        Assert.Single(log.met);
        // Contacts handed out once per frame would have recorded 3 here; 2 shows that they follow
        // each fixed step, after the scripts have moved.
        Assert.Equal(2, stepsAtContact);
    }

    public sealed class Mover : Script
    {
        public int steps;
        protected internal override void OnFixedStep()
        {
            steps++;
            Node.Position += new Vector3(0, 0, 0.5f);
        }
    }
}
