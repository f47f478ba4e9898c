using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Behaviours;

/// <summary>The commandable handle of a combat unit: runs its behaviour chain every step and takes move and
/// attack orders, selection marks and health readings for the player and the bot.</summary>
public class Soldier : AObject
{
    public const int DELTA_RATE_TICK = 5;

    public enum State
    {
        None = 0,
        Move = 1,
        Attack = 2,
    }

    /// <summary>Nearest first by squared straight-line distance to <see cref="point"/>.</summary>
    public class DistanceComparer : IComparer<Soldier>
    {
        /// <summary>Where distances are measured from.</summary>
        public Vector3 point;

        public DistanceComparer() { }
        public DistanceComparer(Vector3 point) => this.point = point;

        public int Compare(Soldier? a, Soldier? b)
        {
            if (a == null || b == null) return 0;
            float da = (a.position - point).LengthSquared(), db = (b.position - point).LengthSquared();
            return da < db ? -1 : da > db ? 1 : 0;
        }
    }

    public event Action<Soldier>? onDestroyed;

    /// <summary>The unit the soldier drives.</summary>
    public Unit? unit;
    /// <summary>The unit's health bar.</summary>
    public StatusBar? statusBar;
    /// <summary>Behaviour run when no order is given.</summary>
    public BotBehaviour? defaultBehaviour;
    /// <summary>Behaviour that attacks the current target.</summary>
    public AttackBehaviour? attackBehaviour;

    [Runtime] public float lastArmorRate;
    [Runtime] public float deltaArmorRateTick;

    object? group;
    Unit? subscribedUnit;

    /// <summary>The bot battle group the soldier belongs to, or empty.</summary>
    public object? battleGroup { get => group; set => group = value; }

    public State state
    {
        get
        {
            if (attackBehaviour?.target != null) return State.Attack;
            if (unit?.movement != null && unit.movement.isMoving) return State.Move;
            return State.None;
        }
    }

    public Target? target => attackBehaviour?.target;

    public Vector3 destinationPoint
    {
        get
        {
            var movement = unit?.movement;
            if (movement != null && movement.isMoving) return movement.destinationPoint;
            return unit != null ? unit.position : position;
        }
    }

    public float armorRate => unit != null ? unit.armorRate : 0f;

    /// <summary>The armour fraction lost since the last sample; a sample is taken on every fifth read,
    /// starting with the first.</summary>
    public float deltaArmorRate
    {
        get
        {
            float previous = lastArmorRate;
            float current = armorRate;
            float n = deltaArmorRateTick;
            deltaArmorRateTick += 1;
            if (n % DELTA_RATE_TICK == 0) lastArmorRate = current;
            return previous - current;
        }
    }

    // A body taken from the pool starts its health sampling afresh, not against its last life.
    protected override void OnEnabled()
    {
        lastArmorRate = 0;
        deltaArmorRateTick = 0;
    }

    protected override void OnFirstUpdate()
    {
        if (unit == null) return;
        subscribedUnit = unit;
        unit.onDestroyed += OnUnitDestroyed;
    }

    protected override void OnDestroyed()
    {
        if (subscribedUnit != null) subscribedUnit.onDestroyed -= OnUnitDestroyed;
        subscribedUnit = null;
    }

    void OnUnitDestroyed(Target t) => onDestroyed?.Invoke(this);

    protected override void OnFixedStep() => defaultBehaviour?.UpdateBehaviour(Clock.FixedStep);

    public void Move(Vector3 point)
    {
        if (unit == null || !unit.alive) return;
        attackBehaviour?.SetTarget(null);
        unit.Move(point);
    }

    public void Attack(Target? target)
    {
        if (unit == null || !unit.alive || attackBehaviour == null) return;
        attackBehaviour.SetTarget(target);
    }

    public void SetSelect(bool value) => statusBar?.SetSelect(value);

    public void Highlight() => statusBar?.Highlight();

    public void SetGroup(object? group) => battleGroup = group;
}
