using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;

namespace Dropfall.Game.Command;

/// <summary>Makes floating messages in the world and on the interface from two templates; remembers the place of
/// the last world message (the desktop's Space centres the camera there).</summary>
public class GameMessenger : AObject
{
    public const string AREA_CAPTURED = "AREA CAPTURED";
    public const string AREA_LOST = "AREA LOST";
    public const string UNIT_DELIVERED = "MECH DELIVERED";
    public const string UNDER_ATTACK = "BASE UNDER ATTACK";

    /// <summary>Template of world messages.</summary>
    public GameMessage? gameMessage;
    /// <summary>Template of interface messages.</summary>
    public GameMessage? hudMessage;
    /// <summary>Tag of the side whose news is shown: the player's.</summary>
    public string fractionTag = "FractionA";
    /// <summary>Height above the place that world messages start at, world units.</summary>
    public float height = 3f;
    /// <summary>Height of a refinery's income text: above the structure's health bar, which it would hide.</summary>
    public float structureHeight = 6f;
    /// <summary>How far beside the refinery its income text starts when a harvester stands behind it, world units:
    /// past the platform's edge, in the gap before the next platform.</summary>
    public float incomeSideStep = 3.4f;

    /// <summary>Game seconds the attack warning keeps quiet after showing, however often the base is hit.</summary>
    public float attackWarningInterval = 20f;

    [Runtime] public bool hasLastMessage;
    [Runtime] public Vector3 lastMessagePosition;
    /// <summary>Game time before which no new attack warning shows.</summary>
    [Runtime] public float attackWarningQuietUntil;

    StructureConstructor? watchedConstructor;

    // Each engine instance (a test run in parallel) has its own scene and so its own messenger; a later run on the
    // thread must not find the last run's, which was never destroyed and still looks alive.
    static readonly PerInstance<GameMessenger?> gameMessenger = new(carried: false);

    /// <summary>The scene's messenger, looked up on first use and again once an earlier scene's is gone.</summary>
    public static GameMessenger? Find()
    {
        var m = gameMessenger.Value;
        if (m != null && !m.IsGone && m.HasNode && m.IsActiveAndEnabled) return m;
        return gameMessenger.Value = World.Find<GameMessenger>();
    }

    // A base raided while the player looks elsewhere was lost without a sign: the player's structures report
    // their hits, and the first hit after a quiet spell warns on the interface.
    protected override void OnFirstUpdate()
    {
        var side = Fraction.Find(fractionTag);
        if (side != null)
            foreach (var t in side.units)
                if (t is Structure s) Watch(s);
        watchedConstructor = StructureConstructor.Find(fractionTag);
        if (watchedConstructor != null) watchedConstructor.onStructureConstructed += OnStructureConstructed;
    }

    protected override void OnDestroyed()
    {
        if (watchedConstructor != null) watchedConstructor.onStructureConstructed -= OnStructureConstructed;
        watchedConstructor = null;
    }

    void OnStructureConstructed(StructureConstructor constructor, Structure built) => Watch(built);

    void Watch(Structure s)
    {
        // A pooled structure built again must not report twice.
        s.onHit -= OnStructureHit;
        s.onHit += OnStructureHit;
    }

    void OnStructureHit(Target structure, int attackerId)
    {
        if (structure.Tag != fractionTag || Clock.GameTime < attackWarningQuietUntil) return;
        attackWarningQuietUntil = Clock.GameTime + attackWarningInterval;
        PushMessage(UNDER_ATTACK, Vector2.Zero);
        // The desktop's Space goes to the last place told of: the structure under fire.
        hasLastMessage = true;
        lastMessagePosition = structure.position;
    }

    public static void Message(string text, Vector3 position) => Find()?.PushMessage(text, position);

    public static void Message(string text, Vector2 position) => Find()?.PushMessage(text, position);

    public void PushMessage(string text, Vector3 position) => PushMessage(text, position, height);

    public void PushMessage(string text, Vector3 position, float above)
    {
        hasLastMessage = true;
        lastMessagePosition = position;
        if (gameMessage == null) return;
        gameMessage.Instantiate(position + new Vector3(0, above, 0)).text = text;
    }

    public void PushMessage(string text, Vector2 position)
    {
        if (hudMessage == null) return;
        hudMessage.Instantiate(this.position + new Vector3(position.X, position.Y, 0)).text = text;
    }

    static bool Ours(string tag) => Find() is { } m && tag == m.fractionTag;

    // The news of the match: only the player's own side is told, so nothing gives the enemy's moves away.

    /// <summary>A refinery of the player's credited a load.</summary>
    public static void MineralsCredited(Node refinery, int amount)
    {
        if (Ours(refinery.Tag) && Find() is { } m) m.PushMessage("+" + amount, refinery.Position, m.structureHeight);
    }

    /// <summary>A refinery of the player's credited the load of a harvester standing at <paramref name="harvester"/>.
    /// The text rises up the screen, and a harvester behind the refinery drives up the same column on its way back
    /// to the minerals: then the text starts beside the refinery, on the side away from the harvester.</summary>
    public static void MineralsCredited(Node refinery, int amount, Vector3 harvester)
    {
        if (!Ours(refinery.Tag) || Find() is not { } m) return;
        var at = refinery.Position;
        var away = at - harvester;
        if (MathF.Abs(away.Z) > MathF.Abs(away.X)) at.X += (away.X >= 0 ? 1 : -1) * m.incomeSideStep;
        m.PushMessage("+" + amount, at, m.structureHeight);
    }

    /// <summary>An area was taken by the player or from the player.</summary>
    public static void AreaOwnerChanged(ControlArea area, Fraction? previous, Fraction? owner)
    {
        if (previous == owner) return;
        if (owner != null && Ours(owner.Tag)) Message(AREA_CAPTURED, area.position);
        else if (previous != null && Ours(previous.Tag)) Message(AREA_LOST, area.position);
    }

    /// <summary>A unit of the player's arrived on the field.</summary>
    public static void UnitDelivered(Target unit)
    {
        if (unit.HasNode && Ours(unit.Tag) && unit.targetType == TargetType.Unit) Message(UNIT_DELIVERED, unit.position);
    }
}
