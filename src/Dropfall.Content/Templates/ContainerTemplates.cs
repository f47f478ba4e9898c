/*
 * Builds the drop pod template: a core ringed by petals, two keyframe clips that pose those
 * petals, a blob shadow and the component that runs the descent. DropPod wires them in one pass:
 * the clips go to a player on the pod body, the player and shadow go to the ContainerAnimation,
 * and that goes to the container.
 */
using System.Numerics;
using Dropfall.Content.Models;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using static Dropfall.Content.Templates.TemplateKit;

namespace Dropfall.Content.Templates;

/// <summary>The drop pod that delivers bought units: it falls closed, lands, opens its four petals and goes.</summary>
internal static class ContainerTemplates
{
    public const float PetalOpenAngle = 105f;
    public const float OpenTime = 0.45f;

    public static Container DropPod(BattleMaterials m)
    {
        var root = Node.CreateTemplate("DropPod");
        var container = root.Add<Container>();
        container.autoRemoveTime = 1.5f;

        var body = new Node("Pod", root);
        AddMesh(body, "Core", WorldModels.PodCore.Value, m.lit);
        var close = new KeyframeClip(ContainerAnimation.CLOSE_CLIP, 0.01f);
        var open = new KeyframeClip("Open", OpenTime);
        for (int i = 0; i < WorldModels.PodPetals; i++)
        {
            // Spreads the petals evenly: with four, yaw is 0, 90, 180 and 270 degrees, and each
            // petal stands PodRadius out along its own direction.
            float yaw = 360f * i / WorldModels.PodPetals;
            var dir = Vector3.Transform(Vector3.UnitZ, Geo.Euler(0, yaw, 0));
            var petal = AddMesh(body, "Petal" + i, WorldModels.PodPetal.Value, m.lit, dir * WorldModels.PodRadius);
            var closed = Geo.Euler(0, yaw, 0);
            petal.LocalRotation = closed;
            // Clip paths are relative to the pod body that holds the player, so this must equal
            // the petal's node name.
            string path = "Petal" + i;
            close.Rotation(path, 0, closed);
            // The first key repeats the closed pose, so opening starts without a jump.
            open.Rotation(path, 0, closed).Rotation(path, OpenTime, Geo.Euler(PetalOpenAngle, yaw, 0));
        }
        var player = body.Add<KeyframePlayer>();
        player.Add(close);
        player.Add(open);
        player.defaultClip = open.name;

        var shadow = new Node("Shadow", root);
        AddMesh(shadow, "Blob", WorldModels.Shadow.Value, m.shadow);

        var fall = root.Add<ContainerAnimation>();
        fall.height = 25;
        fall.ground = 0;
        // The descent smooths over dt × smoothTime: about 3 × 30 frames.
        fall.smoothTime = 30;
        fall.meshAnimation = player;
        fall.shadowLocation = shadow;
        fall.shadowSize = new Interval(2.4f, 0.6f);
        fall.skipInFog = true;
        container.animationClip = fall;
        return container;
    }
}
