/*
 * Follows a drop container from the order to its return to the pool. Pod builds a template whose
 * ContainerAnimation lowers the container, and DropUnitSpawner delivers a body when it lands. The
 * host advances frames, and the scene needs a SceneResources node before anything is ordered or
 * instantiated, as finished containers are kept for reuse.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Game.Tests.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Tests.Battlefield;

public class ContainerTests
{
    /// <summary>
    /// The caller picks the starting height and the smoothing time, which is counted in frames
    /// rather than seconds.
    /// </summary>
    static Container Pod(float height = 25, float smoothTime = 30)
    {
        var n = Node.CreateTemplate("Pod");
        var pod = n.Add<Container>();
        var clip = n.Add<ContainerAnimation>();
        clip.height = height;
        clip.ground = 0;
        clip.smoothTime = smoothTime;
        clip.shadowSize = new Interval(2.4f, 0.6f);
        clip.shadowLocation = new Node("Shadow", n);
        clip.meshAnimation = n.Add<KeyframePlayer>();
        clip.meshAnimation.Add(new KeyframeClip("Open", 0.5f));
        clip.meshAnimation.Add(new KeyframeClip(ContainerAnimation.CLOSE_CLIP, 0.5f));
        clip.meshAnimation.defaultClip = "Open";
        pod.animationClip = clip;
        pod.autoRemoveTime = 1.5f;
        return pod;
    }

    [Fact]
    public void OrderedBodyAppearsWhereTheContainerLandsAndTheContainerGoesBackToThePool()
    {
        var host = new HeadlessHost();
        new Node("Pool").Add<SceneResources>();
        var spawner = new Node("Drop") { Position = new Vector3(4, 0, 7) }.Add<DropUnitSpawner>();
        spawner.containerTemplate = Pod();
        spawner.unitTemplate = BattleFixture.BodyTemplate("Body", BattleFixture.A);
        var delivered = new List<Target>();
        spawner.onUnitSpawned += delivered.Add;
        spawner.OrderUnit();
        var pod = World.Find<Container>()!;
        Assert.Equal(25f, pod.position.Y);
        int frames = 0;
        float lastShadow = 0;
        // The cap turns a container that never lands into a failed range check instead of an
        // endless loop.
        while (delivered.Count == 0 && frames < 1000)
        {
            host.Frame();
            frames++;
            // Sampled only while nothing is delivered, so it keeps the shadow scale of the last
            // frame before landing. The scale heads for 2.4 as the container nears the ground.
            if (delivered.Count == 0) lastShadow = ((ContainerAnimation)pod.animationClip!).shadowLocation!.LocalScale.X;
        }
        // About three times the smoothing time in frames.
        Assert.InRange(frames, 60, 120);
        Assert.True(lastShadow > 2f);                // near the ground the shadow is nearly full size
        var body = delivered[0];
        Assert.Equal(new Vector3(4, 0, 7), body.position);
        var anim = (ContainerAnimation)pod.animationClip!;
        Assert.False(anim.isPlaying);
        Assert.Equal("Open", anim.meshAnimation!.currentClip);
        // 74 and 76 frames bracket the 1.5 s of autoRemoveTime, which is 75 frames of 0.02 s.
        host.Run(74);
        Assert.True(pod.Node.ActiveSelf);
        host.Run(2);                                 // 1.5 s after landing
        Assert.False(pod.Node.ActiveSelf);

        spawner.OrderUnit();                         // the same container comes back from the pool
        Assert.Same(pod, World.Find<Container>());
        Assert.True(anim.isPlaying);
        host.RunUntil(() => delivered.Count >= 2, 1000);
        // The extra frames give a stray third body time to show up before the count is checked.
        host.Run(5);
        Assert.Equal(2, delivered.Count);            // one body per landing: the first order no longer listens
    }

    [Fact]
    public void ContainerAtGroundHeightLandsOnItsFirstFrameAndAPausedFrameDoesNotMoveIt()
    {
        var host = new HeadlessHost();
        new Node("Pool").Add<SceneResources>();
        int landed = 0;
        // Starting height equals ground height, so there is no way to fall and landing must still
        // be reported, exactly once.
        var pod = Pod(height: 0).Instantiate(Vector3.Zero, Quaternion.Identity);
        pod.onLanded += _ => landed++;
        host.Frame();
        Assert.Equal(1, landed);

        var high = Pod(height: 10).Instantiate(Vector3.Zero, Quaternion.Identity);
        // A zero time step is the risky case for smoothing that divides by elapsed time: it would
        // yield NaN instead of a resting height.
        Clock.TimeScale = 0;
        host.Run(5);
        Assert.Equal(10f, high.position.Y);
        Assert.False(float.IsNaN(high.position.Y));
        // The time scale is static, so it has to go back to 1 before the container can fall.
        Clock.TimeScale = 1;
        host.Run(5);
        Assert.True(high.position.Y < 10f);
    }
}
