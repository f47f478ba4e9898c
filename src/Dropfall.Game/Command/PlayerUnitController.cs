using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Screens;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;
using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Game.Command;

/// <summary>Turns the player's gestures on the battlefield into a selection of own combat units and into move and
/// attack orders; wires the HUD's screen buttons; on the desktop also right click, Shift, control groups, Ctrl+A and
/// Space.</summary>
public class PlayerUnitController : UnitCommand
{
    public const string UNIT_CONSTRUCTOR_STATE = "UnitConstructorScreen";
    public const string UPGRADE_STATE = "UpgradeScreen";
    public const string PAUSE_MENU_STATE = "PauseMenu";
    /// <summary>Second press of a group's digit within this many seconds centres the camera on the group.</summary>
    public const float GROUP_DOUBLE_PRESS = 0.5f;
    public const int GROUPS = 10;

    [Runtime] public HUD? hud;
    [Runtime] public UITappableObjectController? tappableObjectController;
    [Runtime] public DynamicCamera? dynamicCamera;
    [Runtime] public Screens.PauseMenu? pauseMenu;

    /// <summary>Control groups 1 to 9 of the desktop (slot 0 unused).</summary>
    [NonSerialized] public readonly List<Soldier>[] groups = new List<Soldier>[GROUPS];
    [Runtime] public int lastGroupKey = -1;
    [Runtime] public float lastGroupTime;

    Action<Soldier>? groupDestroyed;
    bool subscribed;
    Vector3 groupCentre;

    public static PlayerUnitController? Find() => World.Find<PlayerUnitController>();

    protected override void OnFirstUpdate()
    {
        hud = World.Find<HUD>();
        dynamicCamera = World.Find<DynamicCamera>();
        if (hud != null)
        {
            tappableObjectController = hud.tappableObjectController;
            var t = tappableObjectController;
            if (t != null)
            {
                t.onObjectTap += OnObjectTap;
                t.onObjectDoubleTap += OnObjectDoubleTap;
                t.onObjectSwipe += OnObjectSwipe;
                t.onObjectMove += OnObjectMove;
                t.onObjectTouch += OnObjectTouch;
                t.onObjectTouchCancel += OnObjectCancel;
                t.onMutliTouch += OnMutliTouch;
            }
            if (hud.factoryButton != null) hud.factoryButton.onClicked += OnFactoryButtonClicked;
            if (hud.upgradeButton != null) hud.upgradeButton.onClicked += OnUpgradeButtonClicked;
            hud.onPauseButtonClicked += OnPauseButtonClicked;
            subscribed = true;
        }
        pauseMenu = Screens.PauseMenu.FindController();
        if (pauseMenu != null)
        {
            pauseMenu.onResumeClicked += OnPauseMenuResume;
            pauseMenu.onSurrenderClicked += OnPauseMenuSurrender;
            pauseMenu.onSoundClicked += OnPauseMenuSound;
            pauseMenu.SetSound(Match.Game.sound);
        }
        CreateCursor();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        for (int g = 0; g < GROUPS; g++) SetGroup(g, null);
        if (pauseMenu != null)
        {
            pauseMenu.onResumeClicked -= OnPauseMenuResume;
            pauseMenu.onSurrenderClicked -= OnPauseMenuSurrender;
            pauseMenu.onSoundClicked -= OnPauseMenuSound;
        }
        if (!subscribed || hud == null) return;
        var t = tappableObjectController;
        if (t != null)
        {
            t.onObjectTap -= OnObjectTap;
            t.onObjectDoubleTap -= OnObjectDoubleTap;
            t.onObjectSwipe -= OnObjectSwipe;
            t.onObjectMove -= OnObjectMove;
            t.onObjectTouch -= OnObjectTouch;
            t.onObjectTouchCancel -= OnObjectCancel;
            t.onMutliTouch -= OnMutliTouch;
        }
        if (hud.factoryButton != null) hud.factoryButton.onClicked -= OnFactoryButtonClicked;
        if (hud.upgradeButton != null) hud.upgradeButton.onClicked -= OnUpgradeButtonClicked;
        hud.onPauseButtonClicked -= OnPauseButtonClicked;
    }

    // The unit constructor, upgrade and pause screens are states of the interface: showing the state opens them.
    public void OnFactoryButtonClicked(UIButton button) => ShowState(UNIT_CONSTRUCTOR_STATE);

    public void OnUpgradeButtonClicked(UIButton button) => ShowState(UPGRADE_STATE);

    public void OnPauseButtonClicked(HUD hud) => ShowState(PAUSE_MENU_STATE);

    /// <summary>The pause menu's resume: closes the menu, back to the match.</summary>
    public void OnResumeClicked() => ShowState(Scenario.HUD_STATE);

    /// <summary>The pause menu's surrender: closes the menu, then gives the match up.</summary>
    public void OnSurrenderClicked()
    {
        ShowState(Scenario.HUD_STATE);
        Surrender();
    }

    /// <summary>The pause menu's sound button: flips the sound; returns the new state for the button to show.</summary>
    public bool OnSoundClicked()
    {
        Match.Game.sound = !Match.Game.sound;
        return Match.Game.sound;
    }

    void OnPauseMenuResume(Screens.PauseMenu menu) => OnResumeClicked();

    void OnPauseMenuSurrender(Screens.PauseMenu menu) => OnSurrenderClicked();

    void OnPauseMenuSound(Screens.PauseMenu menu) => menu.SetSound(OnSoundClicked());

    static bool PauseMenuShown() => States()?.currentState?.name == PAUSE_MENU_STATE;

    // Coming back to the foreground during a match opens the pause menu, as a phone returning from the background.
    protected override void OnSuspend(bool suspended)
    {
        if (suspended) return;
        var scenario = Scenario.Find();
        if (scenario != null && scenario.playing && !PauseMenuShown()) ShowState(PAUSE_MENU_STATE);
    }

    // ---- gestures ----

    public void OnObjectTouch(TappableObject element, Vector3 point)
    {
        if (RightButton()) return;
        if (!IsOwn(element.GetTag()) || element.GetLayer() != UNIT) return;
        var soldier = element.GetElementComponent<Soldier>();
        if (Shift())
        {
            // Shift adds to the selection instead of replacing it.
            if (soldier == null || IsSelected(soldier)) return;
        }
        else ClearSelection();
        if (soldier == null) return;
        Select(soldier);
        PlayClip(selectionClip);
    }

    public void OnMutliTouch(int count)
    {
        if (count > 1) ClearSelection();
    }

    public void OnObjectTap(TappableObject element, Vector3 point) => Tap(element, point, false);

    public void OnObjectDoubleTap(TappableObject element, Vector3 point) => Tap(element, point, true);

    void Tap(TappableObject element, Vector3 point, bool twice)
    {
        if (RightButton())
        {
            RightClick(element, point);
            return;
        }
        int layer = element.GetLayer();
        if (layer == TERRAIN) TapTerrain(point);
        else if (layer == INTERACTIVE_OBJECT && element is InteractiveObject io) TapInteractive(io);
        else if (IsOwn(element.GetTag()))
        {
            if (!twice) HideCursor(false);
            else
            {
                ClearSelection();
                var soldier = element.GetElementComponent<Soldier>();
                if (soldier != null) SelectGroup(soldier);
            }
        }
        else if (IsEnemy(element.GetTag()) && element is Target target) TapEnemy(target);
    }

    void TapTerrain(Vector3 point)
    {
        if (selections.Count == 0) return;
        MoveSelection(point);
        cursor?.SetAnimateCursor(point);
    }


    public void OnObjectMove(TappableObject element, Vector3 point)
    {
        if (RightButton()) return;
        if (IsOwn(element.GetTag()) && element.GetLayer() == UNIT && selections.Count > 0)
            cursor?.SetArrow(element.GetTransform(), point);
    }

    public void OnObjectSwipe(TappableObject element, TappableObject? target, Vector3 point)
    {
        if (RightButton() || !IsOwn(element.GetTag()) || target == null || element.GetLayer() != UNIT || selections.Count == 0)
        {
            HideCursor(false);
            return;
        }
        int layer = target.GetLayer();
        bool own = IsOwn(target.GetTag()), enemy = IsEnemy(target.GetTag());
        if (layer == TERRAIN)
        {
            MoveSelection(point);
            HideCursor(true);
            return;
        }
        if (layer == INTERACTIVE_OBJECT)
        {
            var platform = target as Platform;
            if (enemy && platform?.structure is { } structure && structure.view != null && structure.view.isVisible)
            {
                TapEnemy(structure);
                HideCursor(false);
                return;
            }
            MoveSelection(point);
            HideCursor(true);
            if (enemy) { HideCursor(false); return; }
            if (!own || platform == null) return;
        }
        else if (enemy)
        {
            if (target is Target t) TapEnemy(t);
            HideCursor(false);
            return;
        }
        if (own)
        {
            MoveSelection(Beside(target.GetTransform().Position, element.GetTransform().Position));
            HideCursor(true);
        }
    }

    public void OnObjectCancel(TappableObject element)
    {
        if (IsOwn(element.GetTag())) HideCursor(false);
    }

    // ---- desktop habits ----

    /// <summary>The mouse's right button stands in for finger 1: its gestures arrive while that button changes or
    /// is held and the left one is not.</summary>
    static bool RightButton() =>
        !Screen.IsPhone
        && (Input.GetMouseButtonDown(1) || Input.GetMouseButton(1) || Input.GetMouseButtonUp(1))
        && !(Input.GetMouseButtonDown(0) || Input.GetMouseButton(0) || Input.GetMouseButtonUp(0));

    static bool Shift() => !Screen.IsPhone && (Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift));

    static bool Control() => Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);

    /// <summary>Right click: the ground or an own object moves the selection there in formation, an enemy unit
    /// or an enemy platform with a building in sight is attacked. The selection itself never changes.</summary>
    void RightClick(TappableObject element, Vector3 point)
    {
        if (selections.Count == 0) return;
        int layer = element.GetLayer();
        if (layer != TERRAIN && IsEnemy(element.GetTag()))
        {
            if (layer == INTERACTIVE_OBJECT)
            {
                if (element is Platform { structure: { } s } && s.view != null && s.view.isVisible)
                {
                    TapEnemy(s);
                    return;
                }
            }
            else if (element is Target t)
            {
                TapEnemy(t);
                return;
            }
        }
        MoveSelection(point);
        cursor?.SetAnimateCursor(point);
    }

    protected override void OnFrame()
    {
        if (Screen.IsPhone || hud == null || !hud.show) return;
        bool ctrl = Control();
        if (ctrl && Input.GetKeyDown(Key.A)) SelectAll();
        for (int g = 1; g < GROUPS; g++)
        {
            if (!Input.GetKeyDown(Key.D0 + g)) continue;
            if (ctrl) SetGroup(g, selections);
            else SelectControlGroup(g);
        }
        if (Input.GetKeyDown(Key.Space) && GameMessenger.Find() is { hasLastMessage: true } m)
            dynamicCamera?.CentreOn(m.lastMessagePosition);
    }

    /// <summary>Every own combat unit.</summary>
    public void SelectAll()
    {
        ClearSelection();
        if (fraction == null) return;
        var units = fraction.units;
        for (int i = 0; i < units.Count; i++)
        {
            var s = units[i].GetElementComponent<Soldier>();
            if (s != null && units[i].alive && !IsSelected(s)) Select(s);
        }
        if (selections.Count > 0) PlayClip(selectionClip);
    }

    /// <summary>Stores a copy of the soldiers as group g (none clears it); a destroyed soldier leaves every group.</summary>
    public void SetGroup(int g, List<Soldier>? soldiers)
    {
        var list = groups[g] ??= new List<Soldier>();
        groupDestroyed ??= OnGroupSoldierDestroyed;
        foreach (var s in list) s.onDestroyed -= groupDestroyed;
        list.Clear();
        if (soldiers == null) return;
        foreach (var s in soldiers)
        {
            list.Add(s);
            s.onDestroyed += groupDestroyed;
        }
    }

    void OnGroupSoldierDestroyed(Soldier soldier)
    {
        for (int g = 0; g < GROUPS; g++)
            if (groups[g] != null && groups[g].Remove(soldier)) soldier.onDestroyed -= groupDestroyed;
    }

    /// <summary>Selects group g; the same digit again within half a second centres the camera on it.</summary>
    public void SelectControlGroup(int g)
    {
        var list = groups[g];
        float now = Clock.RealTime;
        bool twice = lastGroupKey == g && now - lastGroupTime <= GROUP_DOUBLE_PRESS;
        lastGroupKey = g;
        lastGroupTime = now;
        if (list == null || list.Count == 0) return;
        ClearSelection();
        groupCentre = Vector3.Zero;
        foreach (var s in list)
        {
            Select(s);
            groupCentre += s.position;
        }
        groupCentre /= list.Count;
        PlayClip(selectionClip);
        if (twice) dynamicCamera?.CentreOn(groupCentre);
    }
}
