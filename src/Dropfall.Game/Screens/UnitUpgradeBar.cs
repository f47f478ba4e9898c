/*
 * Turns each row's state into what its button and state text show, and reports a press as one
 * event carrying the row number. SetState records the state in a list parallel to the rows, and
 * setting show to true replays that list, because a row's visibility depends on both. The handlers
 * attached on the first update are kept until destruction detaches them.
 */
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.Screens;

/// <summary>Rows of upgrade buttons with level bars, state texts and prices.</summary>
public class UnitUpgradeBar : UILayer
{
    public const string PRICE_FORMAT = "${0}";
    public const string MAX = "MAX";

    public enum States
    {
        Ready = 0,
        InProgress = 1,
        Max = 2,
        Disable = 3,
    }

    public event Action<UnitUpgradeBar, int>? onButtonClicked;

    public List<Row> rows = new();
    public List<States> states = new();

    /// <summary>
    /// Each lambda is stored because -= needs the same delegate that was added; one written anew
    /// would not match.
    /// </summary>
    readonly List<(UIButton button, Action<UIButton> handler)> handlers = new();

    protected override void OnFirstUpdate()
    {
        for (int i = 0; i < rows.Count; i++)
        {
            var b = rows[i].button;
            if (b == null) continue;
            // A copy for each pass: lambdas sharing i would all report rows.Count after the loop.
            int index = i;
            Action<UIButton> h = _ => onButtonClicked?.Invoke(this, index);
            b.onClicked += h;
            handlers.Add((b, h));
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var (b, h) in handlers) b.onClicked -= h;
    }

    public void SetState(int index, States state)
    {
        // Rows out of range are ignored. Gaps before a valid one are filled with Disable:
        // SetState(2, Ready) on an empty list leaves Disable, Disable, Ready.
        if (index < 0 || index >= rows.Count) return;
        while (states.Count <= index) states.Add(States.Disable);
        states[index] = state;
        var row = rows[index];
        bool visible = show;
        if (row.infoText != null)
        {
            // Groups as visible && (state is InProgress or Max), so the text stays hidden while
            // the bar is.
            row.infoText.show = visible && state is States.InProgress or States.Max;
            if (state == States.Max) row.infoText.text = MAX;
        }
        if (row.button != null)
        {
            // Disable keeps the button in view but sets its disable flag; InProgress and Max hide
            // it.
            row.button.show = visible && state is States.Ready or States.Disable;
            row.button.disable = state == States.Disable;
        }
    }

    public void SetPrice(int index, int price)
    {
        if (index >= 0 && index < rows.Count && rows[index].priceText != null)
            rows[index].priceText!.text = string.Format(PRICE_FORMAT, price);
    }

    public override bool show
    {
        get => base.show;
        set
        {
            base.show = value;
            // Runs after base.show is set, because SetState reads show to decide visibility.
            if (value) for (int i = 0; i < states.Count && i < rows.Count; i++) SetState(i, states[i]);
        }
    }

    /// <summary>One row: its button, level bar, state text and price text.</summary>
    [Serializable]
    public class Row
    {
        public UIButton? button;
        public UIParamBar? levelBar;
        public UIText? infoText;
        public UIText? priceText;
    }
}
