using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.Core;

/// <summary>Anything that can be shot at and destroyed: units, harvesters, structures.</summary>
public class Target : AObject, Hitable, TappableObject
{
    public enum Priority
    {
        None = 0,
        Low = 1,
        Medium = 2,
        High = 3,
    }

    public event Action<Target, int>? onHit;

    /// <summary>The side, the soldier and others join at each life and leave at each death of a pooled body: a
    /// list the target owns keeps that free of allocation.</summary>
    public event Action<Target>? onDestroyed
    {
        add => destroyedListeners.Add(value);
        remove => destroyedListeners.Remove(value);
    }

    readonly Listeners<Target> destroyedListeners = new();

    /// <summary>How much enemies prefer this target over others.</summary>
    public Priority priority;
    /// <summary>Health and armor of the target.</summary>
    public Armor armor = new();
    /// <summary>Kind of target: unit, harvester or structure.</summary>
    public TargetType targetType;
    /// <summary>Order among objects under one touch; higher is picked first.</summary>
    public int selectPriority;

    /// <summary>Given by the side on registration; unique within the side for the whole match.</summary>
    [Runtime] public int id;

    public float armorRate => armor.rate;

    public virtual int GetPriority() => selectPriority;
    public virtual Node GetTransform() => goTransform;
    public virtual int GetLayer() => goTransform.Layer;
    public virtual string GetTag() => goTransform.Tag;
    public virtual T? GetElementComponent<T>() where T : class => goTransform.Get<T>();
    public virtual bool alive => HasNode && !IsGone && goTransform.ActiveSelf;
    public virtual int limit => 0;
    public virtual float powerRate => 0f;

    public virtual void Hit(float damage, Vector3 point, int weaponId) => onHit?.Invoke(this, weaponId);

    public virtual void Destroy() => destroyedListeners.Raise(this);

    public virtual void SetTargetID(int id) => this.id = id;
}
