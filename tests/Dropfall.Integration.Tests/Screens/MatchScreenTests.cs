/*
 * Drives the in-match screens through simulated keys, clicks and taps and checks what they show
 * against the state of the player's side. ScreenHarness starts the match and delivers the input; a
 * test then usually freezes game time, sets the minerals to a known sum and follows each step with
 * exact arithmetic. Screens are looked up through their static finders, and platforms and
 * structures through World. Where production, research or the double-tap time matters, the test
 * lifts the pause first. The last tests measure layout: message positions, window fit and overlap
 * with the counters.
 */
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Screens;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;

namespace Dropfall.Integration.Tests.Screens;

/// <summary>The match's screens on a real map, through the mouse and the keyboard: ordering mechs, building and
/// selling, research, and which screen the back key closes.</summary>
public sealed class MatchScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts with its
    /// own harness and disposes it at the end.
    /// </summary>
    readonly ScreenHarness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>Game time stands still, so no income or delivery moves the counts between two looks.</summary>
    static void Freeze() => Game.Match.Game.SetPause(true);

    [Fact]
    public void A_mech_is_refused_without_the_minerals_and_paid_once_and_delivered_with_them()
    {
        var player = game.StartMatch();
        // Unlocks chassis 0 and weapon 0, the parts the designer starts with. Without them BUILD
        // stays disabled whatever the minerals are, as the next test shows.
        ScreenHarness.Research(player, 0, 0);
        Freeze();
        ScreenHarness.SetMinerals(player, 10);
        game.Key(Key.B);
        var screen = UnitConstructorScreen.FindController()!;
        Assert.True(screen.show);
        Assert.Equal((UnitConstructorScreen.NOT_ENOUGH_MONEY, true, true), (screen.warningBar!.text, screen.warningBar.show, screen.buildButton!.disable));
        int orders = player.unitConstructor!.orders.Count;
        game.Press(PixelOf(screen.buildButton));                // a disabled button lets the click through
        Assert.Equal((10, orders), (player.minerals, player.unitConstructor.orders.Count));

        // 10 + 190 = 200, the sum the price checks below subtract from. No frame runs before the
        // next two checks, so the screen has to react to the income itself and not on its next
        // update.
        player.Income(190);                                     // enough now: the button wakes at once
        Assert.False(screen.buildButton.disable);
        Assert.False(screen.warningBar.show);
        // Taken before the order, so the delivery check at the end counts two mechs more than
        // already stood there.
        int units = player.fraction!.units.Count(t => t.targetType == TargetType.Unit);
        game.Click(screen.buildButton);
        Assert.Equal(200 - screen.price, player.minerals);
        Assert.Equal(orders + 1, player.unitConstructor.orders.Count);

        game.Key(Key.Enter);                                    // Enter presses BUILD: a second mech, paid again
        Assert.Equal(200 - 2 * screen.price, player.minerals);
        game.Escape();
        Assert.False(screen.show);
        // Construction needs game time, so the wait for delivery can only succeed once the pause
        // is lifted.
        Game.Match.Game.SetPause(false);
        game.RunUntil("the two mechs", () => player.fraction.units.Count(t => t.targetType == TargetType.Unit) >= units + 2, 3000);
    }

    [Fact]
    public void The_designer_warns_of_capacity_before_money_and_draws_unresearched_parts_as_holograms()
    {
        var player = game.StartMatch();
        Freeze();
        ScreenHarness.SetMinerals(player, 0);
        game.Click("FactoryButton");
        var screen = UnitConstructorScreen.FindController()!;
        var model = screen.prototypeView!;
        // Nothing researched yet: no warning, no build, both parts holograms.
        Assert.Equal((true, false), (screen.buildButton!.disable, screen.warningBar!.show));
        Assert.True(model.chassis[0]!.hologram && model.weapons[0]!.hologram);
        Assert.True(model.chassis[0]!.show && !model.chassis[1]!.show);

        ScreenHarness.Research(player, 0, 0);
        // Both reasons to refuse now hold at once, so the text on the bar shows which of them
        // takes precedence.
        player.maxUnitLimit = player.totalLimit;                // no capacity left, and no money either
        // Adds nothing to the minerals; it is called for the refresh an income gives the open
        // screen, the same one that wakes the button in the test above.
        player.Income(0);
        Assert.Equal(UnitConstructorScreen.FULL_LIMIT, screen.warningBar.text);
        Assert.False(model.chassis[0]!.hologram || model.weapons[0]!.hologram);

        // Chassis 2 has not been researched, yet it can be chosen and looked at: the model
        // changes, while the card's label still reads NONE.
        game.Click(screen.chassisButtons[2]!);
        Assert.Equal(2, screen.chassisIndex);
        Assert.True(model.chassis[2]!.show && !model.chassis[0]!.show);
        Assert.Equal(UIComponentButtonView.NONE, (screen.chassisButtons[2]!.view as UIComponentButtonView)!.infoLabel!.text);
        game.Click(screen.closeButton!);
        // The prototype model is checked along with the screen, because it must not stay visible
        // after the screen has closed.
        Assert.False(screen.show || model.chassis[2]!.show);
    }

    [Fact]
    public void A_structure_goes_on_a_free_platform_and_a_platform_filled_meanwhile_is_refused_without_payment()
    {
        var player = game.StartMatch();
        Freeze();
        // The armory costs 200, which leaves the 90 checked after the order.
        ScreenHarness.SetMinerals(player, 290);
        var free = ScreenHarness.FreePlatforms(player);
        var (first, second) = (free[0], free[1]);
        game.Tap(first);
        var builder = StructureConstructorScreen.FindController()!;
        Assert.True(builder.show);
        Assert.Same(first, builder.platform);
        var armory = builder.elementButtons[1]!;                // ECONOMY: refinery, armory, turret
        Assert.Equal("ARMORY", (armory.view as UIStructureButtonView)!.title);
        game.Click(armory);
        Assert.False(builder.show);
        Assert.IsType<UpgradeLab>(first.structure);
        Assert.Equal(90, player.minerals);

        // The screen stays open on the second platform while something else is built there. The armory, one
        // per side, now shows as built: no price, and it cannot be ordered again even with the minerals.
        game.Tap(second);
        Assert.Same(second, builder.platform);
        // 90 + 200 = 290 would pay for another armory, so the disabled card can only come from the
        // one already standing.
        player.Income(200);
        var built = (UIStructureButtonView)armory.view!;
        Assert.Equal((true, true, false), (built.isConstructed, armory.disable, built.priceLabel!.show));
        Assert.False(builder.elementButtons[2]!.disable);       // a turret may stand twice
        // Sets a known sum again, so that any payment for the refused order would show as
        // something other than 90.
        ScreenHarness.SetMinerals(player, 90);
        game.Click(builder.categoryButtons[1]!);
        var lab = builder.elementButtons[0]!;
        // With true as the last argument the turret is built at once and free of charge: the
        // minerals are still 90 below. The screen stays open on the platform, which is now taken.
        player.structureConstructor!.Construct((int)StructureType.RocketTurret, second, true);
        // Remembers the very object, so the check below notices a replacement by another structure
        // and not only an emptied platform.
        var standing = second.structure;
        game.Click(lab);
        Assert.Equal((90, standing), (player.minerals, second.structure));
        Assert.False(builder.show);

        // Tapping a platform with a structure opens that structure's screen instead (once the double-tap time
        // has passed, or the second tap would count as a double tap).
        Game.Match.Game.SetPause(false);
        game.host.Run(30);
        game.Tap(second);
        Assert.True(StructureScreen.FindController()!.show);
        Assert.Equal("ROCKET TURRET", StructureScreen.FindController()!.titleLabel!.text);
    }

    [Fact]
    public void A_second_refinery_shows_its_price_and_looks_orderable_while_the_first_stands()
    {
        var player = game.StartMatch();
        Freeze();
        ScreenHarness.SetMinerals(player, 290);
        // The rule under test needs a refinery that already stands. Unlike the armory, it must not
        // turn its card into a built one.
        Assert.Contains(World.FindAll<RefineryFactory>(), s => s.fraction == player.fraction);
        var platform = ScreenHarness.FreePlatforms(player)[0];
        game.Tap(platform);
        var builder = StructureConstructorScreen.FindController()!;
        var refinery = builder.elementButtons[0]!;
        var view = (UIStructureButtonView)refinery.view!;
        Assert.Equal("REFINERY", view.title);
        Assert.Equal((false, false, true, "$100"), (refinery.disable, view.isConstructed, view.priceLabel!.show, view.priceLabel.text));
        game.Click(refinery);
        Assert.IsType<RefineryFactory>(platform.structure);
        // 290 - 100 = 190: the price on the card is also the price paid.
        Assert.Equal(190, player.minerals);
    }

    [Fact]
    public void A_click_on_the_open_build_screen_never_reaches_the_platform_under_it()
    {
        var player = game.StartMatch();
        Freeze();
        ScreenHarness.SetMinerals(player, 290);
        var free = ScreenHarness.FreePlatforms(player);
        var (chosen, under) = (free[0], free[1]);
        game.Tap(chosen);
        var builder = StructureConstructorScreen.FindController()!;
        Assert.Same(chosen, builder.platform);

        // At once, while the panel is still appearing: the click is the screen's (here a card's, which builds on
        // the chosen platform), never the battlefield's under it.
        game.Tap(under);
        // Had the tap reached the battlefield, the screen would have moved to the other platform.
        // Both checks are needed, since the click may close the screen or build something on the
        // chosen platform.
        Assert.Same(chosen, builder.platform);
        Assert.Null(under.structure);
    }

    [Fact]
    public void The_last_structure_cannot_be_sold_even_when_the_others_fall_while_its_screen_is_open()
    {
        var player = game.StartMatch();
        Freeze();
        var spare = ScreenHarness.FreePlatforms(player)[0];
        player.structureConstructor!.Construct((int)StructureType.RocketTurret, spare, true);
        // A copy of the list is needed because Explose takes structures out of units while the
        // loop below is still running.
        var standing = player.fraction!.units.OfType<Structure>().ToList();
        // Picks the survivor among the structures the match started with, the one nearest to the
        // spare platform. After the loop exactly two remain, this one and the turret on the spare
        // platform.
        var keep = standing.Where(s => s != spare.structure)
            .OrderBy(s => System.Numerics.Vector3.Distance(s.position, spare.position)).First();
        foreach (var s in standing.Where(s => s != keep && s != spare.structure)) s.Explose();
        // Taps go to platforms, so the survivor's own platform has to be found to open its screen.
        var platform = World.FindAll<Game.Structures.Platform>().First(p => p.structure == keep);

        game.Tap(platform);
        var screen = StructureScreen.FindController()!;
        Assert.True(screen.show);
        Assert.False(screen.saleButton!.disable);               // two stand
        spare.structure!.Explose();                             // the enemy takes one while the screen is open
        int minerals = player.minerals;
        // The button was enabled when the screen opened with two structures standing, so the
        // refusal must rest on the count at the moment of the press.
        game.Press(PixelOf(screen.saleButton));
        Assert.False(keep.IsGone);
        Assert.Same(keep, platform.structure);
        Assert.Equal(minerals, player.minerals);
        game.Escape();
        Game.Match.Game.SetPause(false);
        game.host.Run(30);                                      // past the double-tap time
        game.Tap(platform);
        Assert.True(screen.saleButton.disable);                 // opened again: refused from the start
    }

    [Fact]
    public void A_structure_is_sold_for_its_sell_price_and_its_screen_follows_it_when_it_falls()
    {
        var player = game.StartMatch();
        Freeze();
        // From zero, the balance after the sale is exactly the sell price.
        ScreenHarness.SetMinerals(player, 0);
        var free = ScreenHarness.FreePlatforms(player);
        player.structureConstructor!.Construct((int)StructureType.RocketTurret, free[0], true);
        player.structureConstructor.Construct((int)StructureType.RocketTurret, free[1], true);
        // Held in a variable because the platform's reference is null once the turret has been
        // sold.
        var turret = free[0].structure!;
        game.Tap(free[0]);
        var screen = StructureScreen.FindController()!;
        int price = turret.sellPrice;
        // The turret is undamaged, so current and full health are the same number, written without
        // decimals.
        Assert.Equal($"{(int)turret.armor.health}/{(int)turret.armor.health}", screen.infoLabel!.text);
        game.Click(screen.saleButton!);
        Assert.Equal(price, player.minerals);
        Assert.Null(free[0].structure);
        Assert.False(screen.show);

        game.Tap(free[1]);
        Assert.True(screen.show);
        // The screen has to close in response to the explosion itself; no frame runs before the
        // check.
        free[1].structure!.Explose();
        Assert.False(screen.show);
    }

    [Fact]
    public void An_upgrade_whose_payment_fails_never_starts_and_a_paid_one_does()
    {
        var player = game.StartMatch();
        Freeze();
        ScreenHarness.SetMinerals(player, 250);
        game.Key(Key.U);
        var screen = UpgradeScreen.FindController()!;
        var entry = screen.elementButtons[0]!;
        var view = (UIUpgradeButtonView)entry.view!;
        // Without an armory the screen still opens, but it says what is required and its entries
        // show neither a state nor a price.
        Assert.Equal((true, UpgradeViewController.REQUIRED_ARMORY), (screen.infoLabel!.show, screen.infoLabel.text));
        Assert.Equal((UpgradeViewController.NONE, "-"), (view.info, view.priceLabel!.text));

        // The armory finishes while the screen is open: the entries wake up.
        player.structureConstructor!.Construct((int)StructureType.UpgradeLab, ScreenHarness.FreePlatforms(player)[0], true);
        var lab = UpgradeLab.Find(player.Tag)!;
        Assert.Equal((UpgradeViewController.READY, false, false), (view.info, entry.disable, screen.infoLabel.show));

        player.blockPayments = true;                            // the price is covered, yet the payment fails
        game.Click(entry);
        // Payment has to come before the start: if the research were entered first, a failed
        // payment would leave it running for nothing.
        Assert.Empty(lab.activeUpgrades);
        Assert.Equal(250, player.minerals);

        player.blockPayments = false;
        game.Click(entry);
        Assert.Single(lab.activeUpgrades);
        Assert.Equal(250 - lab.unitUpgrades[0].price, player.minerals);
        // Progress is written with two digits, so it starts at 00%. The wait below looks for
        // exactly 10%, a text that must appear on the way.
        Assert.Equal("00%", view.info);
        // An entry under research is disabled, so a second click cannot pay for it again.
        Assert.True(entry.disable);
        Game.Match.Game.SetPause(false);
        game.RunUntil("research progress", () => view.info == "10%", 2000);

        lab.Explose();                                          // losing the armory returns every entry to NONE
        Assert.Equal(UpgradeViewController.NONE, view.info);
        Assert.Equal(UpgradeViewController.REQUIRED_ARMORY, screen.infoLabel.text);
    }

    [Fact]
    public void Escape_closes_the_top_screen_only_and_the_pause_holds_game_time_until_resumed()
    {
        game.StartMatch();
        game.Key(Key.P);
        var pause = PauseMenu.FindController()!;
        Assert.True(pause.show);
        Assert.Equal(0f, Clock.TimeScale);
        game.Click(pause.settingsButton!);
        var settings = SettingsScreen.FindController()!;
        Assert.True(settings.show);

        // Settings lies on top of the pause menu. The first Escape may take only that layer, and
        // the time scale stays 0 because the menu below still holds the pause.
        game.Escape();
        Assert.False(settings.show);
        Assert.True(pause.show);
        Assert.Equal(0f, Clock.TimeScale);
        game.Escape();
        Assert.False(pause.show);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal("HUD", World.Find<UIStatesController>()!.currentState!.name);

        // A release without a press seen by the screen does nothing.
        game.Key(Key.U);
        var upgrades = UpgradeScreen.FindController()!;
        Input.BackUp = true;
        game.host.Frame();
        Assert.True(upgrades.show);
        game.Escape();
        Assert.False(upgrades.show);

        game.Escape();                                          // over the battlefield, Escape pauses
        Assert.True(pause.show);
        // P works both ways: it opened the menu at the start of the test and here closes it and
        // lets time run again.
        game.Key(Key.P);
        Assert.False(pause.show);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void A_hit_on_the_base_warns_once_in_a_while_and_space_goes_to_it()
    {
        var player = game.StartMatch();
        var camera = World.Find<Game.Command.DynamicCamera>()!;
        var refinery = World.FindAll<RefineryFactory>().First(r => r.Tag == player.Tag);
        var theirs = World.FindAll<RefineryFactory>().First(r => r.Tag != player.Tag);
        // Counts only messages whose node is active, so one that has run out and been switched off
        // does not count as a warning.
        int Warnings() => World.FindAll<Game.Command.GameMessage>()
            .Count(m => m.text == Game.Command.GameMessenger.UNDER_ATTACK && m.goTransform.ActiveSelf);
        camera.CentreOn(System.Numerics.Vector3.Zero);          // the player looks elsewhere
        game.host.Run(30);

        theirs.Hit(5, theirs.position, 0);
        Assert.Equal(0, Warnings());                            // only our own base is told of
        // Two hits in a row must give a single message; the second falls into the quiet spell
        // begun by the first.
        refinery.Hit(5, refinery.position, 0);
        refinery.Hit(5, refinery.position, 0);
        Assert.Equal(1, Warnings());
        game.Key(Key.Space);
        game.host.Run(90);
        // The camera is kept inside a border, so the place to expect is the refinery's position
        // after that limit, not the refinery itself. It is taken at the camera's height and
        // compared in X and Z only.
        var want = camera.cameraBorder!.CheckPosition(refinery.position with { Y = camera.position.Y });
        Assert.True(System.Numerics.Vector2.Distance(new(camera.position.X, camera.position.Z), new(want.X, want.Z)) < 3f,
            $"the view went to {camera.position}, the refinery is at {refinery.position}");

        // At 50 frames a second this is ten seconds. With the 90 frames above, the next hit comes
        // about 12 seconds after the warning and must stay silent; the one after another 12
        // seconds, at about 24, must warn again.
        game.host.Run(10 * 50);                                 // the warning is gone, but the quiet spell lasts
        refinery.Hit(5, refinery.position, 0);
        Assert.Equal(0, Warnings());
        game.host.Run(12 * 50);
        refinery.Hit(5, refinery.position, 0);
        Assert.Equal(1, Warnings());
    }

    [Fact]
    public void A_click_on_the_minimap_far_from_the_army_shows_that_place_and_one_on_the_army_snaps_to_it()
    {
        game.StartMatch();
        var camera = World.Find<Game.Command.DynamicCamera>()!;
        var map = World.Find<Game.Command.MiniMap>()!;
        var ui = UIManager.current!.uiCamera!;
        static System.Numerics.Vector2 XZ(System.Numerics.Vector3 v) => new(v.X, v.Z);
        void ClickMap(System.Numerics.Vector3 world)
        {
            // Follows a place on the ground to its pixel: X and Z are scaled down to the map's own
            // X and Y, the map's matrix carries them into interface space, and the interface
            // camera projects them onto the window.
            var local = world * map.scaleRate;
            var p = ui.WorldToScreenPoint(System.Numerics.Vector3.Transform(new System.Numerics.Vector3(local.X, local.Z, 0), map.goTransform.WorldMatrix));
            game.Press(new System.Numerics.Vector2(p.X, p.Y));
            game.host.Run(90);
        }

        ClickMap(System.Numerics.Vector3.Zero);                 // the middle of the map, where no mech of ours is
        var want = camera.cameraBorder!.CheckPosition(System.Numerics.Vector3.Zero with { Y = camera.position.Y });
        Assert.True(System.Numerics.Vector2.Distance(XZ(camera.position), XZ(want)) < 3f, $"the view went to {camera.position}");

        var mech = World.FindAll<Game.Units.Unit>().First(u => u.Tag == "FractionA" && u.targetType == TargetType.Unit);
        // Three units beside the mech is near enough to snap. The two distances below tell the
        // outcomes apart: a view that stopped at the clicked point would be 0 from it and fail the
        // first.
        var clicked = mech.position + new System.Numerics.Vector3(3, 0, 0);
        ClickMap(clicked);
        Assert.True(System.Numerics.Vector2.Distance(XZ(camera.position), XZ(clicked)) > 1f
                    && System.Numerics.Vector2.Distance(XZ(camera.position), XZ(mech.position)) < 3f,
            $"the view went to {camera.position}, the mech is at {mech.position}");
    }

    [Fact]
    public void A_refinery_income_text_rises_clear_of_its_health_bar()
    {
        var player = game.StartMatch();
        Freeze();
        var refinery = World.FindAll<RefineryFactory>().First(r => r.Tag == player.Tag);
        // Called directly, without waiting for a harvester. With time frozen the text stays where
        // it starts, so its first position can be measured.
        Game.Command.GameMessenger.MineralsCredited(refinery.goTransform, 25);
        var message = World.FindAll<Game.Command.GameMessage>().Single(m => m.text == "+25" && m.goTransform.ActiveSelf);
        // The text is 1.1 high about its centre: it starts with its lower edge above the bar.
        Assert.True(message.position.Y - 0.6f > refinery.statusBar!.goTransform.Position.Y,
            $"text at {message.position.Y}, bar at {refinery.statusBar.goTransform.Position.Y}");
    }

    /// <summary>
    /// dx and dz place the harvester relative to the refinery; side is the direction in which the
    /// text must be shifted along X: -1 left, 1 right, 0 not at all.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 4f, -1)]          // behind, a little to the right: beside on the left
    [InlineData(-0.5f, 4f, 1)]
    [InlineData(0.5f, -4f, -1)]         // in front: its way back runs down the screen through the text too
    [InlineData(4f, 0.5f, 0)]           // beside: its way runs across the screen, under the text
    public void A_refinery_income_text_starts_clear_of_the_harvester_that_brought_the_load(float dx, float dz, int side)
    {
        var player = game.StartMatch();
        Freeze();
        var refinery = World.FindAll<RefineryFactory>().First(r => r.Tag == player.Tag);
        var harvester = refinery.position + new System.Numerics.Vector3(dx, 0, dz);
        Game.Command.GameMessenger.MineralsCredited(refinery.goTransform, 25, harvester);
        var message = World.FindAll<Game.Command.GameMessage>().Single(m => m.text == "+25" && m.goTransform.ActiveSelf);
        float shift = message.position.X - refinery.position.X;
        // Shifts under 0.01 count as none, which keeps rounding noise from being read as a side.
        // For dx 0.5 and dz 4 the text must start at least 3 to the left, so a shift of -3 gives
        // -1 and passes.
        Assert.Equal(side, Math.Abs(shift) < 0.01f ? 0 : Math.Sign(shift));
        Assert.True(side == 0 || Math.Abs(shift) >= 3f, $"the text starts {shift} beside the refinery");
    }

    [Fact]
    public void The_pause_menu_sound_button_shows_whether_sound_is_on()
    {
        // The setting is static, so it is put into a known state first; otherwise the opening
        // caption would depend on whatever ran before.
        Game.Match.Game.sound = true;
        game.StartMatch();
        game.Key(Key.P);
        var pause = PauseMenu.FindController()!;
        var caption = (UITextButtonView)pause.soundButton!.view!;
        Assert.Equal(PauseMenu.SOUND_ON, caption.text);
        game.Click(pause.soundButton);
        Assert.False(Game.Match.Game.sound);
        Assert.Equal(PauseMenu.SOUND_OFF, caption.text);
        game.Click(pause.soundButton);
        Assert.True(Game.Match.Game.sound);
        Assert.Equal(PauseMenu.SOUND_ON, caption.text);
    }

    [Fact]
    public void The_match_screens_fit_the_window_at_the_largest_interface_scale()
    {
        // Set before the match starts, so the screens under test come up at this scale.
        GameSettings.interfaceScale = GameSettings.MAX_SCALE;
        var player = game.StartMatch();
        Freeze();
        MenuScreenTests.AssertInsideWindow(HUD.FindController()!.Node);
        foreach (var (key, screen) in new (Key, UIController)[]
                 { (Key.B, UnitConstructorScreen.FindController()!), (Key.U, UpgradeScreen.FindController()!), (Key.P, PauseMenu.FindController()!) })
        {
            game.Key(key);
            Assert.True(screen.show, screen.Node.Name);
            MenuScreenTests.AssertInsideWindow(screen.Node);
            // Closes each screen before the next key, so that one screen at a time is open and
            // measured.
            game.Escape();
        }
        game.Tap(ScreenHarness.FreePlatforms(player)[0]);
        var build = StructureConstructorScreen.FindController()!;
        Assert.True(build.show);
        MenuScreenTests.AssertInsideWindow(build.Node);
    }

    /// <summary>Fails naming every drawn part of the screen that the shown counters cover.</summary>
    static void AssertCountersClear(UIController screen)
    {
        var covers = new List<(string, Bounds)>();
        foreach (var name in new[] { "ResourceBar", "LimitBar" })
            if (World.FindNamed(name) is { } n && n.Get<UIController>()!.show)
                covers.Add((name, n.FindChild("Back")!.AllBelow<MeshRenderer>()[0].WorldBounds));
        // With no counter on show there would be nothing to overlap and the check would pass
        // without testing anything.
        Assert.NotEmpty(covers);
        var hidden = new List<string>();
        foreach (var r in screen.Node.AllBelow<MeshRenderer>())
        {
            // Leaves only what is really drawn in the interface: active renderers on its layer
            // with a mesh that has vertices.
            if (!r.IsActiveAndEnabled || r.Node.Layer != UIElement.UI_LAYER || r.Mesh == null || r.Mesh.vertexCount == 0) continue;
            // The backdrop and the panel's own surfaces spread behind the content, so a counter
            // may lie over them.
            if (r.Node.Name is "Backdrop" or "Panel" || r.Node.Parent?.Name == "Panel") continue;
            var b = r.WorldBounds;
            // Two rectangles overlap when each begins before the other ends, on both axes. The
            // comparison is strict, so touching edges are allowed: a part from 4 to 6 beside a
            // counter from 0 to 4 fails 4 < 4 and is not reported. Depth is ignored.
            foreach (var (name, c) in covers)
                if (b.Min.X < c.Max.X && c.Min.X < b.Max.X && b.Min.Y < c.Max.Y && c.Min.Y < b.Max.Y)
                    hidden.Add($"{r.Node.Parent?.Name}/{r.Node.Name} under {name}");
        }
        Assert.True(hidden.Count == 0, string.Join("; ", hidden));
    }

    /// <summary>
    /// Repeats the check at three interface scales, since counters and screen parts that are clear
    /// of each other at one size can meet at another.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(1.25f)]
    [InlineData(1.5f)]
    public void The_counters_over_the_shop_screens_hide_none_of_their_parts(float scale)
    {
        GameSettings.interfaceScale = scale;
        var player = game.StartMatch();
        Freeze();
        foreach (var (key, screen) in new (Key, UIController)[]
                 { (Key.B, UnitConstructorScreen.FindController()!), (Key.U, UpgradeScreen.FindController()!) })
        {
            game.Key(key);
            Assert.True(screen.show, screen.Node.Name);
            AssertCountersClear(screen);
            game.Escape();
        }
        game.Tap(ScreenHarness.FreePlatforms(player)[0]);
        AssertCountersClear(StructureConstructorScreen.FindController()!);
    }

    /// <summary>
    /// Gives the window position of an element's centre for Press, which takes a bare pixel and so
    /// can also aim at a button that is disabled.
    /// </summary>
    static System.Numerics.Vector2 PixelOf(UIElement e)
    {
        var p = UIManager.current!.uiCamera!.WorldToScreenPoint(e.position);
        return new System.Numerics.Vector2(p.X, p.Y);
    }
}
