using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>One tab of the upgrade screen: fills its entries and starts them.</summary>
public partial class UpgradeViewController : AObject
{
    public const string REQUIRED_ARMORY = "REQUIRED ARMORY";
    public const string INS_FUNDS = "INS. FUNDS";
    public const string READY = "READY";
    public const string DONE = "DONE";
    public const string NONE = "NONE";
    public const string MAX = "MAX";

    public virtual void Init(UpgradeScreen upgradeScreen) { }

    public virtual void SetElementAt(int index, UIButton button) { }

    public virtual void OnElementClicked(int index) { }

    /// <summary>An entry's title and icon template; each tab kind names its own kind of it.</summary>
    [Serializable]
    public class EntryInfo
    {
        public string title = "";
        public StructureIcon? icon;

        public EntryInfo() { }

        public EntryInfo(string title, StructureIcon? icon)
        {
            this.title = title;
            this.icon = icon;
        }
    }

    /// <summary>Progress in tenths, zero-padded below 10: 00%, 10%, … 100%.</summary>
    public static string ProgressText(float progress)
    {
        int p = Geo.RoundEven(progress * 10f) * 10;
        string digits = p >= 9 ? p.ToString() : "0" + p;
        return string.Format(UIComponentButtonView.PROCESS_FORMAT, digits);
    }
}
