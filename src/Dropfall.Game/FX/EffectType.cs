namespace Dropfall.Game.FX;

/// <summary>Index of a particle system of the effects library; the order is fixed.</summary>
public enum EffectType
{
    Step = 0,
    Smoke = 1,
    FireSmoke = 2,
    FireExplosion = 3,
    Sparkle = 4,
    Dust = 5,
    SmokeExplosion = 6,
    FireExplosionLarge = 7,
    SmokeExplosionWhite = 8,
}
