namespace Dropfall.Game.Core;

/// <summary>Health pool of a target. A hit is a single number; each armour level removes 10 % of it.</summary>
[Serializable]
public class Armor
{
    [field: NonSerialized] public event Action<Armor>? onUpdated;

    /// <summary>Full health, in hit points.</summary>
    public float health = 100f;
    /// <summary>Armor level: each level takes 10 % off every hit.</summary>
    public int armorUpgrade;
    float injury;

    internal float injuryValue => injury;

    /// <summary>Share of health left, in [0, 1]; 0 means destroyed.</summary>
    public float rate => Math.Clamp(1f - injury / health, 0f, 1f);

    public bool Apply(float damage)
    {
        if (damage <= 0) return false;
        if (injury >= health) return false;
        // Above level 10 the reduction would turn hits into healing.
        float taken = damage - armorUpgrade * damage * 0.1f;
        injury += MathF.Max(0f, taken);
        NotifyOnUpdated();
        return true;
    }

    public void SetHealth(float value)
    {
        health = value;
        NotifyOnUpdated();
    }

    public void Restore(float value)
    {
        injury = Math.Clamp(injury - value, 0f, health);
        NotifyOnUpdated();
    }

    public void RestoreRate(float rate)
    {
        injury = Math.Clamp(injury - health * rate, 0f, health);
        NotifyOnUpdated();
    }

    public void ResetInjury()
    {
        injury = 0;
        NotifyOnUpdated();
    }

    public void SetRate(float value)
    {
        injury = Math.Clamp(1f - value, 0f, 1f) * health;
        NotifyOnUpdated();
    }

    public void NotifyOnUpdated() => onUpdated?.Invoke(this);
}
