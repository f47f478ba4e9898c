using Dropfall.Engine;

namespace Dropfall.Game.UI;

/// <summary>Pins an interface node against the screen's edges (or the safe area, or another node) by edge rules.</summary>
public class RelativeLayout : Script
{
    Node? transformPointer;
    /// <summary>The placement rules, applied in order.</summary>
    public List<Rule> rules = new();

    public Node goTransform => transformPointer ??= Node;

    protected override void OnFirstUpdate() => ApplyRules();

    public void ApplyRules()
    {
        var manager = UIManager.current;
        foreach (var r in rules) r?.Init(goTransform, manager);
    }

    public void AddRule(Rule rule) => rules.Add(rule);

    public void RemoveRule(Rule rule) => rules.Remove(rule);

    public void RemoveRule()
    {
        if (rules.Count > 0) rules.RemoveAt(rules.Count - 1);
    }

    /// <summary>One edge rule.</summary>
    [Serializable]
    public class Rule
    {
        public enum Alignment { Left = 0, Top = 1, Right = 2, Bottom = 3 }

        /// <summary>Units: interface units. Rate: a share of the screen width (Left, Right) or height (Top, Bottom).</summary>
        public enum OffsetType { Units = 0, Rate = 1 }

        /// <summary>Edge of the target the node is placed against.</summary>
        public Alignment alignment;
        /// <summary>When set, the rule measures from this node's world position instead of the screen edge.</summary>
        public Node? target;
        /// <summary>Whether the offset is in units or a share of the target's size.</summary>
        public OffsetType offsetType;
        /// <summary>Distance from that edge, in units or as a share.</summary>
        public float offset;
        /// <summary>Measure against the safe area and follow its changes.</summary>
        public bool useSafeArea;

        [NonSerialized] Node? subscribedElement;
        [NonSerialized] UIManager? subscribedManager;

        public Rule() { }

        public Rule(Alignment alignment, float offset, OffsetType offsetType = OffsetType.Units, bool useSafeArea = false,
            Node? target = null)
        {
            this.alignment = alignment;
            this.offset = offset;
            this.offsetType = offsetType;
            this.useSafeArea = useSafeArea;
            this.target = target;
        }

        public void Init(Node element, UIManager? manager)
        {
            if (manager == null) return;
            if (!useSafeArea)
            {
                Apply(element, manager.screenSize);
                return;
            }
            Apply(element, manager.safeScreenSize);
            if (subscribedManager != null) subscribedManager.onSafeAreaUpdated -= OnSafeArea;
            subscribedElement = element;
            subscribedManager = manager;
            manager.onSafeAreaUpdated += OnSafeArea;
        }

        void OnSafeArea(UIManager manager, UIManager.ScreenSize safe)
        {
            var e = subscribedElement;
            if (e == null || e.IsGone)
            {
                // The element is gone: nothing left to place.
                manager.onSafeAreaUpdated -= OnSafeArea;
                subscribedManager = null;
                return;
            }
            Apply(e, safe);
        }

        public void Apply(Node element, UIManager.ScreenSize screen)
        {
            var p = element.Position;
            float o = offset;
            bool horizontal = alignment is Alignment.Left or Alignment.Right;
            if (offsetType == OffsetType.Rate) o *= horizontal ? screen.width : screen.height;
            bool hasTarget = target != null && !target.IsGone;
            switch (alignment)
            {
                case Alignment.Left: p.X = (hasTarget ? target!.Position.X : screen.left) + o; break;
                case Alignment.Right: p.X = (hasTarget ? target!.Position.X : screen.right) - o; break;
                case Alignment.Top: p.Y = (hasTarget ? target!.Position.Y : screen.top) - o; break;
                case Alignment.Bottom: p.Y = (hasTarget ? target!.Position.Y : screen.bottom) + o; break;
            }
            element.Position = p;
        }
    }
}
