/*
 * Checks battle effects in a headless run, once through a whole sandbox battle and once through a
 * single wreck. The first test starts the sandbox scene and gathers the names of live effects
 * while the battle plays. The second builds the default effect templates without that scene and
 * follows one wreck through its solid, fading and pooled stages.
 */
using System.Numerics;
using Dropfall.Content.Sandbox;
using Dropfall.Content.Templates;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.FX;

namespace Dropfall.Game.Tests.FX;

public class BattleEffectsTests
{
    [Fact]
    public void ASandboxBattleShowsFlashesHitsBlastsAndWrecksAndTheirParticles()
    {
        SandboxScene.QuitWhenDecided = false;
        SandboxScene.Register();
        var host = new HeadlessHost();
        // Seeded before the start, so that the battle draws from the same sequence on every run.
        Rng.Seed(5);
        host.Start(SandboxScene.Name);
        var seen = new HashSet<string>();
        int mostParticles = 0;
        // 150 rounds of 10 steps are 30 s of battle at 0.02 s a step. Effects are sampled only
        // between rounds, so names are collected over the whole battle.
        for (int i = 0; i < 150; i++)
        {
            host.Run(10);
            foreach (var e in World.FindAll<Effect>()) seen.Add(e.Name);
            mostParticles = Math.Max(mostParticles, EffectsLibrary.Find()!.particleSystems.Sum(p => p.particleCount));
        }
        foreach (var name in new[] { "FX_MGFlash", "FX_CannonFlash", "FX_BulletSpark", "FX_ShellHit", "FX_RocketPuff", "FX_RocketBlast", "FX_UnitWreck" })
            Assert.Contains(name, seen);
        Assert.Contains(seen, n => n.StartsWith("Wreck_Chassis", StringComparison.Ordinal));
        Assert.Contains(seen, n => n.StartsWith("Wreck_Weapon", StringComparison.Ordinal));
        Assert.InRange(mostParticles, 20, 9 * 800);
    }

    [Fact]
    public void AWreckStaysSolidThenFadesAndGoesBackToThePool()
    {
        var host = new HeadlessHost();
        new Node("Pool").Add<SceneResources>();
        var fx = BattleTemplates.FromDefaultBalance(fogOfWar: false).fx!;
        var wreck = fx.unitWreck.chassis[2].Instantiate(Vector3.Zero, Quaternion.Identity);
        var fades = wreck.goTransform.AllBelow<MaterialColorAnimation>();
        Assert.NotEmpty(fades);
        float Alpha() => fades[0].meshRenderer!.material.color.A;
        host.Run(50);
        Assert.True(Alpha() >= 1f, "solid after a second");
        // The runs add up: 50 + 125 = 175 steps are 3.5 s, well into the fade, and 27 more pass 4
        // s, when the wreck is switched off.
        host.Run(125);
        Assert.InRange(Alpha(), 0.01f, 0.5f);
        host.Run(27);
        Assert.False(wreck.goTransform.ActiveSelf);
        // Its debris landed on the ground, not below it.
        Assert.All(wreck.goTransform.Below<ExplosionParticleSystem>(true)!.particles, p => Assert.False(p.active));
        Assert.Same(wreck, fx.unitWreck.chassis[2].Instantiate(Vector3.One, Quaternion.Identity));
    }
}
