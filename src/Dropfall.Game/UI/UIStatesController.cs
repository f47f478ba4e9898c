using Dropfall.Engine;

namespace Dropfall.Game.UI;

/// <summary>Named states, each a set of controllers visible together, with a history for Back.</summary>
public class UIStatesController : UIController
{
    /// <summary>The controllers the states show and hide.</summary>
    public List<UIController?> controllers = new();
    /// <summary>The named states.</summary>
    public List<State> states = new();
    /// <summary>Index of the state shown first.</summary>
    public int defaultStateIndex;

    readonly Stack<State> history = new();

    /// <summary>The history; its top is the current state.</summary>
    public Stack<State> stackStates => history;

    public State? currentState => history.Count > 0 ? history.Peek() : null;

    /// <summary>The states controller on the scene node of that name, or null.</summary>
    public static UIStatesController? Find(string name) => World.FindNamed(name)?.Get<UIStatesController>();

    protected override void OnFirstUpdate() => ShowDefault();

    public void ShowDefault()
    {
        history.Clear();
        Show(defaultStateIndex);
    }

    /// <summary>Shows the first state of that name; an unknown name changes nothing.</summary>
    public void Show(string name)
    {
        foreach (var s in states)
            if (s != null && string.Equals(s.name, name, StringComparison.Ordinal))
            {
                Show(s);
                return;
            }
    }

    public void Show(int index)
    {
        if (index >= 0 && index < states.Count) Show(states[index]);
    }

    /// <summary>Hides every controller outside the state first, then shows those inside it.</summary>
    public void Show(State? state)
    {
        if (state == null) return;
        history.Push(state);
        for (int i = 0; i < controllers.Count; i++)
        {
            var c = controllers[i];
            if (c != null && !state.indexes.Contains(i) && c.show) Hide(c);
        }
        for (int i = 0; i < controllers.Count; i++)
        {
            var c = controllers[i];
            if (c != null && state.indexes.Contains(i) && !c.show) Show(c);
        }
    }

    /// <summary>Returns to the previous state, or to the default one when the history runs out.</summary>
    public void Back()
    {
        if (history.Count > 0) history.Pop();
        if (history.Count == 0) Show(defaultStateIndex);
        else Show(history.Pop());
    }

    public void Show(UIController controller)
    {
        controller.rootControler = this;
        controller.ViewWillAppear();
        controller.show = true;
        controller.ViewDidAppear();
    }

    public void Hide(UIController controller)
    {
        controller.ViewWillDisappear();
        controller.show = false;
        controller.ViewDidDisappear();
    }

    /// <summary>One named state: the indexes of the controllers visible in it.</summary>
    [Serializable]
    public class State
    {
        /// <summary>Name the controller is found by.</summary>
        public string name = "Main";
        /// <summary>Indexes of the controllers visible in the state.</summary>
        public List<int> indexes = new();

        public State() { }

        public State(string name, params int[] indexes)
        {
            this.name = name;
            this.indexes = new List<int>(indexes);
        }

        public override string ToString() => name;
    }
}
