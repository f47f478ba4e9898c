using System.Numerics;
using Dropfall.Content.Balance;
using Dropfall.Content.Models;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Game.Screens;
using Dropfall.Game.Structures;
using Dropfall.Game.Units;
using static Dropfall.Content.Templates.TemplateKit;

using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Content.Templates;

/// <summary>Every template a battle is made of, built once per scene from the balance data. Per-side arrays are
/// indexed by side: 0 is "FractionA" (the player), 1 is "FractionB". Chassis and weapons are in catalogue order
/// (<see cref="ChassisType"/> / <see cref="WeaponType"/>, improved variants at 4 to 7), structures by
/// <see cref="StructureType"/>. All templates are inactive and outside the scene.</summary>
public sealed class BattleTemplates
{
    public static readonly string[] SideTags = { "FractionA", "FractionB" };
    public static readonly string[] SideSuffix = { "A", "B" };

    public readonly BalanceData balance;
    public readonly BattleMaterials materials = new();

    public readonly Chassis[] chassis = new Chassis[BalanceData.ComponentCount];
    public readonly Weapon[] weapons = new Weapon[BalanceData.ComponentCount];
    public readonly Unit[] bodies = new Unit[2];
    public readonly Unit[] harvesters = new Unit[2];
    public readonly Structure[][] structures = { new Structure[BalanceData.StructureCount], new Structure[BalanceData.StructureCount] };

    public readonly Bullet bulletTracer;
    public readonly Bullet cannonShell;
    public readonly Rocket rocket;
    public readonly AimRocket guidedRocket;
    public readonly Platform platform;

    /// <summary>The interface's structure icons, shared by both sides, by <see cref="StructureType"/>.</summary>
    public readonly StructureIcon[] icons = new StructureIcon[BalanceData.StructureCount];

    /// <summary>The drop container that delivers bought units.</summary>
    public readonly Container dropPod;

    /// <summary>Whether the templates work with a fog of war: the player's units then clear it, the bot's hide
    /// in it and structures lose their collider while unseen. A scene without fog leaves these parts out, since
    /// each of them would look for the fog on every use.</summary>
    public readonly bool fogOfWar;

    /// <summary>The shared effect templates; none when effects are switched off.</summary>
    public readonly FX.FxTemplates? fx;

    public BattleTemplates(BalanceData balance, bool fogOfWar = true)
    {
        this.balance = balance;
        this.fogOfWar = fogOfWar;
        bulletTracer = ProjectileTemplates.Bullet("BulletTracer", balance.tracer, WorldModels.TracerMesh, materials.glow);
        cannonShell = ProjectileTemplates.Bullet("CannonShell", balance.shell, WorldModels.ShellMesh, materials.glow);
        rocket = ProjectileTemplates.Rocket(balance.rocket, materials.lit);
        guidedRocket = ProjectileTemplates.GuidedRocket(balance.guidedRocket, materials.lit);

        for (int i = 0; i < BalanceData.ComponentCount; i++)
            chassis[i] = UnitTemplates.Chassis(balance.chassis[i], materials);
        for (int i = 0; i < BalanceData.ComponentCount; i++)
            weapons[i] = UnitTemplates.Weapon(balance.weapons[i], this);
        for (int i = 0; i < BalanceData.Mk2Offset; i++)
        {
            chassis[i].upgrade = chassis[i + BalanceData.Mk2Offset];
            weapons[i].upgrade = weapons[i + BalanceData.Mk2Offset];
        }

        for (int i = 0; i < BalanceData.StructureCount; i++)
            icons[i] = StructureTemplates.Icon((StructureType)i, materials);
        for (int side = 0; side < 2; side++)
        {
            bodies[side] = UnitTemplates.Body(side, materials, balance.sight.unit, fogOfWar);
            harvesters[side] = UnitTemplates.Harvester(side, balance.harvester, materials, balance.sight.harvester, fogOfWar);
            for (int t = 0; t < BalanceData.StructureCount; t++)
                structures[side][t] = StructureTemplates.Structure(side, balance.structures[t], this);
        }
        platform = StructureTemplates.Platform(materials);
        dropPod = ContainerTemplates.DropPod(materials);
        if (!FX.FxTemplates.Off) FX.FxHooks.Attach(this, fx = new FX.FxTemplates(fogOfWar));
    }

    /// <summary>Templates from the shipped balance file.</summary>
    public static BattleTemplates FromDefaultBalance(bool fogOfWar = true) => new(BalanceLoader.Default, fogOfWar);

    public Chassis Chassis(ChassisType type, bool mk2 = false) => chassis[(int)type + (mk2 ? BalanceData.Mk2Offset : 0)];
    public Weapon Weapon(WeaponType type, bool mk2 = false) => weapons[(int)type + (mk2 ? BalanceData.Mk2Offset : 0)];
    public Structure Structure(int side, StructureType type) => structures[side][(int)type];

    public static int SideOf(string tag) => Array.IndexOf(SideTags, tag);

    /// <summary>A side's scene objects, all tagged with its tag under one node: the side with its colour and
    /// materials, its resources (the player's kind when asked), research record and both constructors with this
    /// battle's catalogues. The caller links the two sides with <see cref="SideObjects.Oppose"/>.</summary>
    public SideObjects CreateSide(int side, Node? parent = null, bool player = false)
    {
        var root = new Node("Side" + SideSuffix[side], parent) { Tag = SideTags[side] };
        var fraction = root.Add<Fraction>();
        fraction.color = Palette.Side(side);
        fraction.flag = materials.flag[side];
        fraction.lighting = materials.lighting[side];

        var tree = root.Add<TechnologyTree>();
        var structureConstructor = root.Add<StructureConstructor>();
        structureConstructor.structures = (Structure[])structures[side].Clone();

        var unitConstructor = root.Add<UnitConstructor>();
        unitConstructor.fraction = fraction;
        unitConstructor.chassis = (Chassis[])chassis.Clone();
        unitConstructor.weapons = (Weapon[])weapons.Clone();

        FractionResources resources;
        if (player)
        {
            var p = root.Add<PlayerResources>();
            p.structureConstructor = structureConstructor;
            p.technologyTree = tree;
            resources = p;
        }
        else resources = root.Add<FractionResources>();
        resources.minerals = balance.side.minerals;
        resources.maxUnitLimit = balance.side.maxUnitLimit;
        resources.maxMineralLimit = balance.side.maxMineralLimit;
        resources.fraction = fraction;
        resources.unitConstructor = unitConstructor;
        return new SideObjects(side, root, fraction, resources, tree, structureConstructor, unitConstructor);
    }

    /// <summary>A drop spawner on the side's node that delivers this battle's bodies in drop pods at the spawn
    /// area (at the side's node without one), and the side's unit constructor orders through it.</summary>
    public DropUnitSpawner AddDropSpawner(SideObjects side, SpawnArea? spawnArea)
    {
        var spawner = side.root.Add<DropUnitSpawner>();
        spawner.unitTemplate = bodies[side.side];
        spawner.containerTemplate = dropPod;
        spawner.spawnArea = spawnArea;
        side.unitConstructor.unitSpawner = spawner;
        return spawner;
    }
}

/// <summary>The scene objects of one side, made by <see cref="BattleTemplates.CreateSide"/>.</summary>
public sealed record SideObjects(int side, Node root, Fraction fraction, FractionResources resources,
    TechnologyTree technologyTree, StructureConstructor structureConstructor, UnitConstructor unitConstructor)
{
    public string tag => root.Tag;

    public static void Oppose(SideObjects a, SideObjects b)
    {
        a.fraction.enemy = b.fraction;
        b.fraction.enemy = a.fraction;
    }
}
