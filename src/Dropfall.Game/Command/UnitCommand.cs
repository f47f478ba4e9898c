using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.UI;

namespace Dropfall.Game.Command;

/// <summary>What the two battlefield command controllers share: the selection of own soldiers, the spread
/// formation, attack orders, the chain selection, the cursor and the order sounds.</summary>
public abstract class UnitCommand : AObject
{
    public const int TERRAIN = 9;
    public const int INTERACTIVE_OBJECT = 13;
    public const int UNIT = 18;

    /// <summary>The player's side; "own" is its tag, "enemy" the tag of its enemy.</summary>
    public Fraction? fraction;
    /// <summary>Chain distance of a group selection, world units.</summary>
    public float groupSelectionRange = 3f;
    /// <summary>Spacing of a move formation, world units.</summary>
    public float minDistanceInGroup = 2f;
    /// <summary>Authored layer mask; the logic does not read it.</summary>
    public int groupSelectionMask;
    /// <summary>The ground cursor template; the controller makes its one instance from it at start.</summary>
    public Cursor? cursorTemplate;
    /// <summary>Source the order sounds play on.</summary>
    public AudioSource? audioSource;
    /// <summary>Played when an own building is tapped.</summary>
    public AudioClip? clickClip;
    /// <summary>Played when a unit is selected.</summary>
    public AudioClip? selectionClip;
    /// <summary>Played when an order is given.</summary>
    public AudioClip? actionClip;

    [Runtime] public List<Soldier> selections = new();
    [Runtime] public Cursor? cursor;
    [Runtime] public Soldier.DistanceComparer? distanceComparer;

    readonly List<Vector3> placed = new();
    Action<Soldier>? destroyedHandler;

    Action<Soldier> DestroyedHandler => destroyedHandler ??= OnSelectedDestroyed;

    /// <summary>The cursor and comparer every controller makes before its first update.</summary>
    protected void CreateCursor()
    {
        if (cursor == null && cursorTemplate != null)
        {
            cursor = cursorTemplate.Instantiate(Vector3.Zero, Quaternion.Identity);
            cursor.Hide(false);
        }
        distanceComparer ??= new Soldier.DistanceComparer();
    }

    protected bool IsOwn(string tag) => fraction != null && tag == fraction.Tag;

    protected bool IsEnemy(string tag) => fraction?.enemy != null && tag == fraction.enemy.Tag;

    public bool IsSelected(Soldier soldier) => selections.Contains(soldier);

    /// <summary>Callers show the mark first.</summary>
    public void AddToSelection(Soldier soldier)
    {
        soldier.onDestroyed += DestroyedHandler;
        selections.Add(soldier);
    }

    public void ClearSelection()
    {
        while (selections.Count > 0)
        {
            var s = selections[0];
            s.onDestroyed -= DestroyedHandler;
            s.SetSelect(false);
            selections.RemoveAt(0);
        }
    }

    void OnSelectedDestroyed(Soldier soldier)
    {
        soldier.onDestroyed -= DestroyedHandler;
        soldier.SetSelect(false);
        selections.Remove(soldier);
    }

    protected void Select(Soldier soldier)
    {
        soldier.SetSelect(true);
        AddToSelection(soldier);
    }

    /// <summary>Every own soldier linked to the first one by hops shorter than the chain range.</summary>
    protected void SelectGroup(Soldier soldier)
    {
        Select(soldier);
        if (fraction == null) return;
        float range2 = groupSelectionRange * groupSelectionRange;
        var units = fraction.units;
        for (int i = 0; i < selections.Count; i++)
        {
            var from = selections[i].position;
            for (int u = 0; u < units.Count; u++)
            {
                var s = units[u].GetElementComponent<Soldier>();
                if (s == null || selections.Contains(s)) continue;
                if (Vector3.DistanceSquared(s.position, from) < range2) Select(s);
            }
        }
    }

    /// <summary>The spread formation: the group's shape around the goal, shrunk to unit directions, each goal
    /// pushed out of the circle of every goal placed before it (one pass).</summary>
    public void MoveSelection(Vector3 point)
    {
        int n = selections.Count;
        if (n == 0) return;
        var centre = Vector3.Zero;
        for (int i = 0; i < n; i++) centre += selections[i].position;
        centre /= n;
        SortByDistance(point);
        placed.Clear();
        float min2 = minDistanceInGroup * minDistanceInGroup;
        for (int i = 0; i < n; i++)
        {
            var s = selections[i];
            var candidate = point + Geo.Unit(s.position - centre) * (i == 0 ? 1f : minDistanceInGroup);
            for (int q = 0; q < placed.Count; q++)
            {
                var Q = placed[q];
                if (Vector3.DistanceSquared(Q, candidate) < min2)
                    candidate = Q + Geo.Unit(candidate - Q) * minDistanceInGroup;
            }
            s.Move(candidate);
            placed.Add(candidate);
        }
        PlayClip(actionClip);
    }

    // A stable insertion sort: no allocation, and equal distances keep the order the player made.
    void SortByDistance(Vector3 point)
    {
        var c = distanceComparer ??= new Soldier.DistanceComparer();
        c.point = point;
        for (int i = 1; i < selections.Count; i++)
        {
            var s = selections[i];
            int j = i - 1;
            while (j >= 0 && c.Compare(selections[j], s) > 0)
            {
                selections[j + 1] = selections[j];
                j--;
            }
            selections[j + 1] = s;
        }
    }

    /// <summary>Every selected soldier attacks the target; its status bar lights up.</summary>
    protected void TapEnemy(Target target)
    {
        for (int i = 0; i < selections.Count; i++) selections[i].Attack(target);
        if (target.HasNode) target.goTransform.Below<Units.StatusBar>()?.Highlight();
        PlayClip(actionClip);
    }

    /// <summary>An own building opens its screen; otherwise, with a selection, the building on a platform is
    /// attacked.</summary>
    protected void TapInteractive(Structures.InteractiveObject io)
    {
        if (IsOwn(io.GetTag()))
        {
            io.OnTap();
            PlayClip(clickClip);
            return;
        }
        if (selections.Count > 0 && io is Structures.Platform { structure: { } structure })
        {
            TapEnemy(structure);
            return;
        }
        PlayClip(actionClip);
    }

    /// <summary>The point <see cref="minDistanceInGroup"/> from the target on the side of the dragged unit.</summary>
    protected Vector3 Beside(Vector3 target, Vector3 dragged) =>
        target + Geo.Unit(dragged - target) * minDistanceInGroup;

    protected void HideCursor(bool animate) => cursor?.Hide(animate);

    protected void PlayClip(AudioClip? clip)
    {
        if (audioSource == null || clip == null) return;
        audioSource.clip = clip;
        audioSource.Play();
    }

    /// <summary>The interface states controller of the scene, through which the screens are opened.</summary>
    protected static UIStatesController? States() => World.Find<UIStatesController>();

    protected static void ShowState(string name) => States()?.Show(name);

    protected static void Surrender() => Scenario.Find()?.Surrender();

    // At the end of the scene the soldiers may be gone already: only let go of them, their marks go with them.
    protected override void OnDestroyed()
    {
        foreach (var s in selections) s.onDestroyed -= DestroyedHandler;
        selections.Clear();
    }
}
