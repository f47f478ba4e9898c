/*
 * Reinforces the sides of a battle that runs without a player. The first update collects the sides
 * and pairs each with the constructor found under its tag. Fixed steps then order designs through
 * that map, passing over a side that has no constructor.
 */
using Dropfall.Game.Core;
using Dropfall.Game.Structures;
using Dropfall.Game.Units;

namespace Dropfall.Game.Match;

/// <summary>Keeps an unattended battle going: every side that fields fewer than <see cref="maxUnitLimit"/> targets
/// orders one random design every <see cref="TICK"/> steps.</summary>
public class DemoScenario : AObject
{
    public const int TICK = 60;

    public int maxUnitLimit = 3;
    public UnitTemplate[] unitTemplates = Array.Empty<UnitTemplate>();

    [Dropfall.Engine.Runtime] public List<Fraction> fractions = new();
    [Dropfall.Engine.Runtime] public Dictionary<Fraction, UnitConstructor> constructors = new();

    protected override void OnFirstUpdate()
    {
        fractions = Fraction.FindAll();
        constructors.Clear();
        foreach (var f in fractions)
        {
            var c = UnitConstructor.Find(f.Tag);
            if (c != null) constructors[f] = c;
        }
    }

    protected override void OnFixedStep()
    {
        if (!GetTick(TICK) || unitTemplates.Length == 0) return;
        foreach (var f in fractions)
        {
            // The list holds structures as well as units, so at a limit of 3 a side with two
            // structures and one unit orders nothing.
            if (f.units.Count >= maxUnitLimit || !constructors.TryGetValue(f, out var constructor)) continue;
            var template = unitTemplates[Dropfall.Engine.Rng.Range(0, unitTemplates.Length)];
            constructor.Build((int)template.chassis, (int)template.weapon, true);
        }
    }
}
