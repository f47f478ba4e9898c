namespace Dropfall.Game.Structures;

/// <summary>A timed research bought at the upgrade lab; its progress runs from 0 to 1 over <see cref="time"/>.</summary>
[Serializable]
public class Upgrade
{
    /// <summary>Research duration in seconds.</summary>
    public float time;

    /// <summary>The last progress step (in tenths) reported.</summary>
    public float previousProgress;

    protected TechnologyTree? technologyTree;

    float progressValue;

    public float progress { get => progressValue; set => progressValue = value; }

    public virtual void Init(TechnologyTree technologyTree) => this.technologyTree = technologyTree;

    /// <summary>Advances the research; true once it is complete.</summary>
    public virtual bool Update(float deltaTime)
    {
        if (progress >= 1) return true;
        // A research without a duration completes on its first step.
        float step = time > 0 ? 1f / time * deltaTime : 1f;
        progress = Math.Clamp(progress + step, 0f, 1f);
        if (progress < 1) return false;
        Complete();
        return true;
    }

    public virtual void Complete() => progress = 1;

    public virtual void Start() => progress = 0;

    public virtual void Release() => technologyTree = null;
}
