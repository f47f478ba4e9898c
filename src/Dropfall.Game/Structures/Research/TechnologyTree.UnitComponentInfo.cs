namespace Dropfall.Game.Structures;

public partial class TechnologyTree
{
    public enum ComponentStatus
    {
        NONE = 0,
        IN_PROCESS = 1,
        READY = 2,
    }

    /// <summary>Availability of one component template: follows the construction of its lab.</summary>
    public class UnitComponentInfo
    {
        public event Action<UnitComponentInfo>? onUpdated;

        /// <summary>Object name of the component.</summary>
        public string name;
        /// <summary>Whether the component is locked, in research or ready.</summary>
        public ComponentStatus status = ComponentStatus.NONE;

        /// <summary>Research progress in percent while a lab is being built.</summary>
        public int progress;

        public UnitComponentInfo(string name) => this.name = name;

        public void SetProgress(int value)
        {
            status = ComponentStatus.IN_PROCESS;
            progress = value;
            NotifyUpdate();
        }

        public void Complete()
        {
            status = ComponentStatus.READY;
            NotifyUpdate();
        }

        public void Remove()
        {
            status = ComponentStatus.NONE;
            NotifyUpdate();
        }

        public void NotifyUpdate() => onUpdated?.Invoke(this);
    }
}
