/*
 * Builds the template of a falling capsule entirely in code. Create hangs the model, its four
 * hinged petals and a ground shadow under one root node, then hands the shadow and a keyframe
 * player to the ContainerAnimation that drives the fall. The two clips find the petals by node
 * path, so node names and paths have to change together.
 */
using System.Numerics;
using Dropfall.Content.Templates;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;

namespace Dropfall.Content.MapScenes;

/// <summary>"DropPod": a closed capsule that falls from 25 units up, lands in about 1.7 s and opens four petals.</summary>
internal static class DropPodTemplate
{
    public const string Name = "DropPod";
    public const float PetalAngle = 70;
    const int Petals = 4;

    public static Container Create(BattleMaterials m)
    {
        var root = Node.CreateTemplate(Name);
        var pod = root.Add<Container>();
        // Seconds, and longer than the 0.45 s opening clip.
        pod.autoRemoveTime = 1.5f;
        var clip = root.Add<ContainerAnimation>();
        clip.height = 25;
        clip.ground = 0;
        // The smoothing time is frame step × smoothTime: about 90 frames of fall.
        clip.smoothTime = 30;
        clip.shadowSize = new Interval(2.4f, 0.6f);
        clip.skipInFog = true;
        pod.animationClip = clip;

        var model = new Node("Model", root);
        TemplateKit.AddMesh(model, "Body", MapMeshes.PodBody(), m.lit);
        var close = new KeyframeClip(ContainerAnimation.CLOSE_CLIP, 0.01f);
        var open = new KeyframeClip("Open", 0.45f);
        for (int i = 0; i < Petals; i++)
        {
            float yaw = 90f * i;
            // The yaws are 0, 90, 180 and 270 degrees, so each petal sits 0.8 out from the axis on
            // its own side and faces outward.
            var dir = Vector3.Transform(Geo.Forward, Geo.Euler(0, yaw, 0));
            var petal = new Node("Petal" + i, model) { LocalPosition = dir * 0.8f + new Vector3(0, 0.3f, 0), LocalRotation = Geo.Euler(0, yaw, 0) };
            TemplateKit.AddMesh(petal, "Plate", MapMeshes.PodPetal(), m.lit);
            string path = "Model/Petal" + i;
            var shut = Geo.Euler(0, yaw, 0);
            // The right-hand rotation acts first: the petal tips 70 degrees about its own side
            // axis and is then turned to its yaw, so all four fall outward.
            var spread = Geo.Euler(0, yaw, 0) * Geo.Euler(PetalAngle, 0, 0);
            // Two equal keys hold the petal shut for the whole short clip.
            close.Rotation(path, 0, shut).Rotation(path, 0.01f, shut);
            open.Rotation(path, 0, shut).Rotation(path, 0.45f, spread);
        }
        var player = root.Add<KeyframePlayer>();
        player.Add(close);
        player.Add(open);
        player.defaultClip = "Open";
        clip.meshAnimation = player;

        var shadow = new Node("Shadow", root);
        TemplateKit.AddMesh(shadow, "Blob", MapMeshes.Shadow(), new Material("PodShadow") { blend = BlendMode.Alpha });
        clip.shadowLocation = shadow;
        return pod;
    }
}
