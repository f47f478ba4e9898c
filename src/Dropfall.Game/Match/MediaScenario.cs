using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;

using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Game.Match;

/// <summary>A fixed battle for pictures and films: each side gets its areas, structures and units when the match
/// starts, and game time can freeze after a set time. It never finishes by itself.</summary>
public class MediaScenario : Scenario
{
    public Node? pivot;
    public PlayerConfig playerConfig = new();
    public PlayerConfig enemyConfig = new();
    public Snapshot snapshot = new();

    protected override void OnCreate()
    {
        var player = Player.Find();
        if (player == null) return;
        if (pivot != null) player.position = pivot.Position;
        else if (playerConfig.area != null) player.position = playerConfig.area.position;
    }

    public override void StartScenario()
    {
        if (playing) return;
        playerConfig.Init();
        enemyConfig.Init();
        if (snapshot.enable) After(snapshot.time, () => Clock.TimeScale = 0f);
        base.StartScenario();
    }

    [Serializable]
    public class Snapshot
    {
        public bool enable;
        public float time;
    }

    [Serializable]
    public class PlayerConfig
    {
        public Fraction? fraction;
        public ControlArea[] areas = Array.Empty<ControlArea>();
        public Structure[] structures = Array.Empty<Structure>();
        public Unit[] units = Array.Empty<Unit>();

        public ControlArea? area => areas.Length > 0 ? areas[0] : null;

        public void Init()
        {
            if (fraction == null) return;
            foreach (var a in areas) a?.SetOwner(fraction);
            var structureConstructor = StructureConstructor.Find(fraction.Tag);
            foreach (var s in structures)
                if (s != null) structureConstructor?.Construct(s.id, s.platform, s.forced);
            var unitConstructor = UnitConstructor.Find(fraction.Tag);
            if (unitConstructor == null) return;
            foreach (var u in units)
            {
                if (u?.point == null) continue;
                var unit = unitConstructor.SpawnUnit(u.platform, u.weapon, u.point.Position, u.point.Rotation);
                if (unit != null && u.move) unit.Move(u.point.Position + u.destination);
            }
        }

        /// <summary>A structure by its component index on a platform.</summary>
        [Serializable]
        public class Structure
        {
            public int id;
            public Platform? platform;
            public bool forced;
        }

        /// <summary>A unit by weapon and chassis index, placed at a point and optionally sent on by an offset.</summary>
        [Serializable]
        public class Unit
        {
            public int weapon;
            public int platform;
            public Node? point;
            public bool move;
            public Vector3 destination;
        }
    }
}
