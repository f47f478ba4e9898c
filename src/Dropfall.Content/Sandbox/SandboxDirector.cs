using System.Globalization;
using Dropfall.Engine;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Content.Sandbox;

/// <summary>Drives the sandbox battle: every combat unit is ordered, through its soldier handle, to attack the
/// nearest enemy, and its behaviours chase and fire, until one side has nothing left. Then it logs one line with
/// the winner and the time and, when asked to, stops the program a moment later.</summary>
public sealed class SandboxDirector : Script
{
    /// <summary>Steps between two looks for the nearest enemy by one unit; units are spread over them.</summary>
    public const int RetargetSteps = 25;

    /// <summary>How far beyond its weapon's range a unit switches from walking to attacking.</summary>
    public const float ApproachMargin = 6f;

    public Fraction[] sides = Array.Empty<Fraction>();
    public float timeLimit = 900f;
    public bool quitWhenDecided;
    public float quitDelay = 2f;

    [Runtime] public string? result;
    [Runtime] public long startStep = -1;
    [Runtime] public long decidedStep = -1;

    /// <summary>The side that alone had combat units at the last look, if any.</summary>
    [Runtime] public Fraction? fieldWinner;

    public bool decided => result != null;

    /// <summary>Game seconds since the battle started.</summary>
    public float battleTime => startStep < 0 ? 0 : (Clock.FixedStepCount - startStep) * Clock.FixedStep;

    protected override void OnFixedStep()
    {
        if (startStep < 0) startStep = Clock.FixedStepCount - 1;  // this step is the battle's first
        if (decided)
        {
            if (quitWhenDecided && (Clock.FixedStepCount - decidedStep) * Clock.FixedStep >= quitDelay) Platform.Quit();
            return;
        }
        long step = Clock.FixedStepCount;
        if (enemyGrids.Length != sides.Length) enemyGrids = sides.Select(_ => new NearestTargetGrid()).ToArray();
        for (int s = 0; s < sides.Length; s++)
        {
            var own = sides[s].units;
            bool binned = false;
            for (int i = 0; i < own.Count; i++)
            {
                if ((step + i) % RetargetSteps != 0) continue;
                if (own[i] is Unit unit && unit.targetType == TargetType.Unit && unit.alive)
                {
                    // Binned once a step, when the first of the side's units looks; distances are taken from
                    // where the enemies stand when asked.
                    if (!binned) enemyGrids[s].Build(sides[s].enemies);
                    binned = true;
                    Order(unit, enemyGrids[s]);
                }
            }
        }
        Judge();
    }

    NearestTargetGrid[] enemyGrids = Array.Empty<NearestTargetGrid>();

    /// <summary>Far from any enemy the unit walks towards the nearest one; close to it, it is ordered to attack
    /// and its pursuit takes over. Walking orders are given on the retarget steps only, so long approaches do
    /// not ask for a new path every step.</summary>
    static void Order(Unit unit, NearestTargetGrid enemies)
    {
        var soldier = unit.Node.Get<Soldier>();
        if (soldier == null || unit.weapon == null) return;
        var enemy = enemies.Nearest(unit.position);
        if (enemy == null) return;
        float near = unit.weapon.range + ApproachMargin;
        if (Utils.IsDistanceLow(unit.position, enemy.position, near))
        {
            if (enemy != soldier.target) soldier.Attack(enemy);
        }
        else soldier.Move(enemy.position);
    }

    /// <summary>A side with nothing left loses. Once no side has a combat unit nothing can change any more
    /// (turrets only defend): the side whose army stood last won the field and wins; armies that fell in the
    /// same step leave it to the side holding more of its base. The time limit decides by the base too.</summary>
    void Judge()
    {
        int standing = 0, armies = 0;
        Fraction? last = null, army = null;
        foreach (var side in sides)
        {
            if (side.units.Count > 0)
            {
                standing++;
                last = side;
            }
            if (Count(side, TargetType.Unit) > 0)
            {
                armies++;
                army = side;
            }
        }
        if (armies == 1) fieldWinner = army;
        else if (armies > 1) fieldWinner = null;

        if (standing == 1) Decide($"Sandbox: {last!.Tag} wins after {timeText} s with {Left(last)} left.");
        else if (standing == 0) Decide($"Sandbox: draw after {timeText} s, nothing is left on either side.");
        else if (armies == 0 && fieldWinner != null)
            Decide($"Sandbox: {fieldWinner.Tag} wins after {timeText} s, its army stood last ({Standing()} left).");
        else if (armies == 0) Decide(ByBase(timeText, "no army is left"));
        else if (battleTime >= timeLimit) Decide(ByBase(timeText, "time is up"));
    }

    string Standing() => string.Join(", ", sides.Select(f => $"{f.Tag} {Left(f)}"));

    string timeText => battleTime.ToString("0.00", CultureInfo.InvariantCulture);

    string ByBase(string time, string why)
    {
        Fraction? best = null;
        float bestHealth = -1;
        bool tie = false;
        foreach (var side in sides)
        {
            float h = BaseHealth(side);
            if (h > bestHealth) { best = side; bestHealth = h; tie = false; }
            else if (h == bestHealth) tie = true;
        }
        string standing = Standing();
        return tie
            ? $"Sandbox: draw after {time} s, {why} ({standing} left)."
            : $"Sandbox: {best!.Tag} wins after {time} s, {why} and it holds more of its base ({standing} left).";
    }

    static float BaseHealth(Fraction side)
    {
        float sum = 0;
        foreach (var t in side.units)
            if (t.targetType == TargetType.Structure) sum += t.armor.health * t.armorRate;
        return sum;
    }

    static int Count(Fraction side, TargetType type)
    {
        int n = 0;
        foreach (var t in side.units)
            if (t.targetType == type) n++;
        return n;
    }

    static string Left(Fraction side)
    {
        int units = Count(side, TargetType.Unit), harvesters = Count(side, TargetType.Harvester);
        int structures = Count(side, TargetType.Structure);
        return $"{Plural(units, "unit")}, {Plural(harvesters, "harvester")} and {Plural(structures, "structure")}";
    }

    static string Plural(int n, string what) => $"{n} {what}{(n == 1 ? "" : "s")}";

    void Decide(string line)
    {
        result = line;
        decidedStep = Clock.FixedStepCount;
        Log.Write(line);
    }
}
