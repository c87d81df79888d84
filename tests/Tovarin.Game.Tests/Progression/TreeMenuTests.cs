/*
 * Drives the exploration, classes and affixes menus through their own views and buttons, then
 * checks what they draw, buy and store. OpenMenu brings a menu up and runs its first frames;
 * MenuOver then puts a small tree of known shape into the exploration menu, while the other tests
 * use the shipped trees. A purchase in a menu takes three steps in order: credit the currency in
 * Meta, click the upgrade's view to select it, click the one shared purchase button. Closing a
 * menu saves, and the restart test depends on that save when it initializes Progression again.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;

namespace Tovarin.Game.Tests.Progression;

public class TreeMenuTests : HubMenuFixture
{
    /// <summary>
    /// The two frames let the menu do its first updates before a test reads it. A wrong address or
    /// component type fails here on the null-forgiving operators, not later in an assertion.
    /// </summary>
    private T OpenMenu<T>(string address) where T : Component
    {
        var menu = TreeMenus.Open(address)!.GetComponentInChildren<T>()!;
        Host.RunFrames(2);
        return menu;
    }

    /// <summary>
    /// Each made-up upgrade costs 10 Shards; the amounts of 20 and 15 credited in the tests are
    /// chosen against that price.
    /// </summary>
    private static ExplorationPurchasableUpgrade Upgrade(string id) =>
        new() { Id = id, Icon = "TreeIconMerchant", PurchaseCurrency = new InventoryItemPicker("Shards"), PurchaseCost = 10 };

    /// <summary>
    /// Each number is the count of upgrades in one step, so MenuOver(1, 2, 1) builds S0U0, then
    /// S1U0 and S1U1, then S2U0.
    /// </summary>
    private TechTreeMenu MenuOver(params int[] upgradesPerStep)
    {
        var config = new TechTreeConfig<ExplorationPurchasableUpgrade>
        {
            UpgradeSteps = upgradesPerStep.Select((n, s) => new UpgradeStepConfig<ExplorationPurchasableUpgrade> { Upgrades = Enumerable.Range(0, n).Select(i => Upgrade($"S{s}U{i}")).ToList() }).ToList(),
        };
        var tree = OpenMenu<ExplorationMenuUi>(TreeMenus.Exploration).TechTree!;
        // The menu has already opened on its shipped tree, so this call has to rebind the existing
        // tree view to the new controller.
        tree.Initialize(new TechTreeController<ExplorationPurchasableUpgrade>(config, null, null), null);
        return tree;
    }

    private static void Click(Component element) => element.GetComponent<Button>()!.Click();

    [Fact]
    public void Steps_of_one_two_and_one_upgrades_get_single_double_and_single_views_with_no_line_past_the_ends()
    {
        var tree = MenuOver(1, 2, 1);

        Assert.Equal([1, 2, 1], tree.StepViews.Select(s => s.Upgrades.Count));
        Assert.Equal(4, tree.UpgradeViews.Count);
        Assert.All(tree.UpgradeViews, v => Assert.NotNull(v.Upgrade));
        // A step's left line joins it to the step before and its right line to the step after, so
        // the first has no left line and the last no right one.
        Assert.Equal([false, true, true], tree.StepViews.Select(s => s.LeftLine!.ActiveSelf));
        Assert.Equal([true, true, false], tree.StepViews.Select(s => s.RightLine!.ActiveSelf));
    }

    [Fact]
    public void Lines_are_white_up_to_and_into_the_open_step_and_greyish_brown_after()
    {
        var tree = MenuOver(2, 2, 2);
        // 20 Shards pay for exactly the two upgrades of step 0, and buying both is what opens step
        // 1.
        Meta.UpdateItemAmount("Shards", 20);
        foreach (var view in tree.UpgradeViews.Take(2))
        {
            // The purchase button acts on the selected upgrade, so the view must be clicked before
            // the button.
            view.OnUpgradeClicked();
            Click(tree.PurchaseButton!);
        }

        Color white = TechTreeStepUiHandler.ActiveLineColor, grey = TechTreeStepUiHandler.InactiveLineColor;
        Assert.Equal(1, tree.Controller!.CurrentStepIndex);
        // With step 1 open, the left lines into steps 0 and 1 are white, but only step 0 has a
        // white right line, because step 1's leads to a step not yet open.
        Assert.Equal([white, white, grey], tree.StepViews.Select(s => s.LeftLineImage!.Color));
        Assert.Equal([white, grey, grey], tree.StepViews.Select(s => s.RightLineImage!.Color));
        Assert.Equal([white, white, grey], tree.StepViews.Select(s => s.VerticalLineImage!.Color));
    }

    [Fact]
    public void A_tree_shown_opens_on_its_first_purchasable_upgrade_and_a_purchase_keeps_the_selection_on_what_was_bought()
    {
        var tree = MenuOver(1, 2, 1);
        // The Shards arrive after the tree was shown, so the button has to take in the new amount
        // to become usable. One purchase at 10 leaves 5.
        Meta.UpdateItemAmount("Shards", 15);

        Assert.Same(tree.UpgradeViews[0], tree.SelectedUpgrade);
        Assert.True(tree.PurchaseButton!.Interactable);
        Click(tree.PurchaseButton);

        Assert.Same(tree.UpgradeViews[0], tree.SelectedUpgrade);
        Assert.Equal(UpgradeStatus.Purchased, tree.Controller!.GetUpgradeStatus(tree.UpgradeViews[0].Upgrade!));
        Assert.False(tree.PurchaseButton.Interactable);
        // Showing the tree again moves to the next purchasable upgrade; 5 shards are not enough to buy it.
        tree.UpdateTechTree();
        Assert.Same(tree.UpgradeViews[1], tree.SelectedUpgrade);
        Assert.False(tree.PurchaseButton.Interactable);
    }

    [Fact]
    public void A_fully_bought_tree_selects_its_first_upgrade_with_an_unusable_button()
    {
        Meta.UpdateItemAmount("Shards", 1000);
        Progression.ExplorationProgression.PurchaseAllUpgrades();

        // Nothing purchasable is left, so the selection falls back to the first view, and its
        // button stays off because that upgrade is already bought.
        var tree = OpenMenu<ExplorationMenuUi>(TreeMenus.Exploration).TechTree!;

        Assert.Same(tree.UpgradeViews[0], tree.SelectedUpgrade);
        Assert.False(tree.PurchaseButton!.Interactable);
    }

    /// <summary>
    /// The expected values fit (x - 50) / (width - viewport): 300 gives 250 / 500 = 0.5, and 20
    /// gives -30 / 500 = -0.06, which is kept below zero. 1500 would give 2.9 and is capped at 1.
    /// Content narrower than the viewport, 400 against 500, gives 0.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 1000f, 500f, -0.06f)]
    [InlineData(1500f, 0f, 1000f, 500f, 1f)]
    [InlineData(300f, 0f, 1000f, 500f, 0.5f)]
    [InlineData(300f, 0f, 400f, 500f, 0f)]
    public void The_scroll_target_brings_the_upgrade_to_the_left_margin_capped_at_the_end_but_not_at_the_start(float x, float parentX, float width, float viewport, float expected)
    {
        Assert.Equal(expected, TechTreeMenu.ScrollTarget(x, parentX, width, viewport), 4);
    }

    /// <summary>
    /// The two halves tell the rounding modes apart: 12.5 goes down to the even 12 and 13.5 up to
    /// the even 14, where rounding halves up would show 13 for the first.
    /// </summary>
    [Theory]
    [InlineData(AttributeTypeBaseEnum.Defense, 12.5f, "12")]
    [InlineData(AttributeTypeBaseEnum.Defense, 13.5f, "14")]
    [InlineData(AttributeTypeBaseEnum.CritChance, 15f, "15%")]
    public void Class_attributes_show_rounded_half_to_even_with_their_percent_sign(AttributeTypeBaseEnum attribute, float value, string shown)
    {
        Assert.Equal(shown, ClassAttributeDisplayer.FormatValue(AttributeType.GetFromBaseEnumValue(attribute), value));
    }

    [Fact]
    public void The_classes_menu_shows_the_equipped_class_with_its_bonuses_and_browses_the_others()
    {
        // Puts an Hp bonus on the equipped class before the menu opens, so the maximum Hp read
        // below has to include it.
        TreePurchases.BuyThrough(Progression.CurrentlySelectedClass!.MainTechTree, u => u is { RewardType: ClassUpgradeRewardType.Attribute, Attribute: AttributeTypeBaseEnum.Hp });

        var menu = OpenMenu<ClassesMenuUI>(TreeMenus.Classes);

        Assert.Equal("Sword", menu.ShownClass!.Id);
        Assert.Equal(["Bow", "Sword"], menu.Classes.Select(c => c.Id));
        Assert.Equal("220", menu.MaxHpText);
        Assert.Equal(["100", "10%", "150%", "132"], menu.AttributeDisplayers.Select(d => d.Text));
        // The shown class is already unlocked and equipped, which leaves the button nothing to do.
        Assert.False(menu.ClassButton!.Interactable);
        // Sword is the last of the two listed classes, so the next one wraps round to Bow, and the
        // tree view must switch to Bow's tree with it.
        menu.ShowNextClass();
        Assert.Equal("Bow", menu.ShownClass!.Id);
        Assert.Same(menu.ShownClass.MainTechTree, menu.MainTechTreeMenu!.Controller);
    }

    /// <summary>
    /// 249 and 250 stand on either side of Bow's price: 250 is just enough and leaves 0, while 249
    /// must stay untouched.
    /// </summary>
    [Theory]
    [InlineData(249, false)]
    [InlineData(250, true)]
    public void The_class_button_unlocks_and_equips_a_class_the_player_can_pay_for_and_does_nothing_otherwise(int shards, bool unlocks)
    {
        Meta.UpdateItemAmount("Shards", shards);
        var menu = OpenMenu<ClassesMenuUI>(TreeMenus.Classes);
        menu.ShowNextClass();
        // Browsing to Bow must neither unlock nor equip it; only the click below may.
        Assert.Equal(("Bow", false, "Sword"), (menu.ShownClass!.Id, menu.ShownClass.IsUnlocked, Progression.CurrentlySelectedClass!.Id));

        Click(menu.ClassButton!);

        Assert.Equal(unlocks ? "Bow" : "Sword", Progression.CurrentlySelectedClass!.Id);
        Assert.Equal(unlocks, menu.Classes.Single(c => c.Id == "Bow").IsUnlocked);
        Assert.Equal(unlocks ? 0 : shards, Meta.GetAmount("Shards"));
        Assert.Equal("Bow", menu.ShownClass!.Id);
    }

    [Fact]
    public void A_locked_equipped_class_of_cost_0_is_unlocked_free_by_its_button()
    {
        var sword = Progression.CurrentlySelectedClass!;
        // The order matters: SaveAll stores the present state, the Sword entry is then replaced by
        // a locked one, and Initialize builds the classes again from that save.
        Save.SaveAll(false);
        Save.UpdateClassData("Sword", new SerializableClassState(false, new(), new()));
        Progression.Initialize();
        Assert.False(Progression.CurrentlySelectedClass!.IsUnlocked);
        var menu = OpenMenu<ClassesMenuUI>(TreeMenus.Classes);

        Click(menu.ClassButton!);

        Assert.True(Progression.CurrentlySelectedClass!.IsUnlocked);
        // A different object proves that Initialize rebuilt the class, so the unlocked state was
        // not simply left over from the old one.
        Assert.NotSame(sword, Progression.CurrentlySelectedClass);
        // Checks for the missing entry rather than an amount of 0: the free unlock leaves no trace
        // of Shards in the inventory.
        Assert.False(Meta.Items.ContainsKey("Shards"));
    }

    // Buys, through the menu's own views and purchase button, every upgrade up to the one of that id.
    private void BuyInMenu(TechTreeMenu tree, string lastId)
    {
        // Goes in view order, crediting each upgrade's own currency with its exact cost. The
        // status check after every click makes a refused purchase fail at its own upgrade instead
        // of at a later one.
        foreach (var view in tree.UpgradeViews)
        {
            Meta.UpdateItemAmount(view.Upgrade!.PurchaseCurrency.Id, view.Upgrade.PurchaseCost);
            view.OnUpgradeClicked();
            Click(tree.PurchaseButton!);
            Assert.Equal(UpgradeStatus.Purchased, tree.Controller!.GetUpgradeStatus(view.Upgrade));
            if (view.Upgrade.Id == lastId)
                return;
        }
        throw new InvalidOperationException($"The menu shows no upgrade {lastId}");
    }

    /// <summary>
    /// The popup does not vanish at once; the second of run time lets it finish closing before the
    /// next menu opens or a test looks at the result.
    /// </summary>
    private void Close(Component menu)
    {
        menu.GetComponent<LuiPopup>()!.Close();
        Host.RunSeconds(1f);
    }

    [Fact]
    public void Upgrades_bought_in_the_three_station_menus_show_in_the_next_run_and_after_a_restart()
    {
        var run = new GameObject("Run").AddComponent<RunManager>();
        var player = AssetCatalog.Current.LoadAsset<Template>("PlayerManager").Instantiate().GetComponent<PlayerManager>()!.InstantiatePlayer();
        var blueprint = Progression.StandardRunBlueprint!;
        run.InitializeFromRunBlueprint(blueprint, 1);
        // The pool size and the empty slots of the second attack are the baseline; the menus below
        // must add three affixes and one slot to them.
        var poolBefore = run.RunSetup!.AffixesLootPool.Count;
        Assert.Empty(player.Sequence!.Sequence[1].AffixSlots);

        var classes = OpenMenu<ClassesMenuUI>(TreeMenus.Classes);
        BuyInMenu(classes.MainTechTreeMenu!, "SwordThrustSlot");
        Close(classes);
        var exploration = OpenMenu<ExplorationMenuUi>(TreeMenus.Exploration);
        BuyInMenu(exploration.TechTree!, "ExpHaggle1");
        Close(exploration);
        var affixes = OpenMenu<AffixesMenuUi>(TreeMenus.Affixes);
        BuyInMenu(affixes.TechTree!, "AffLoreStars");
        Close(affixes);

        // The first pass checks the purchases in the live objects, the second checks the same
        // values after Progression was rebuilt from the save.
        for (var restart = 0; restart < 2; restart++)
        {
            run.InitializeFromRunBlueprint(blueprint, 2);
            Assert.Single(Managers.Player!.Player!.Sequence!.Sequence[1].AffixSlots);
            Assert.Equal(0.9f, Progression.ExplorationProgression.GetMerchantPriceMultiplier(), 5);
            Assert.Equal(poolBefore + 3, run.RunSetup!.AffixesLootPool.Count);
            // The menus saved on closing; a new start reads the trees back from that save.
            Progression.Initialize();
            // Initialize makes new class objects, so the player must be given the new one, or the
            // second pass would still read the old class.
            Managers.Player.Player.EquipClass(Progression.CurrentlySelectedClass!);
        }
    }

    [Fact]
    public void Closing_the_classes_menu_stores_every_listed_class_and_saves()
    {
        var menu = OpenMenu<ClassesMenuUI>(TreeMenus.Classes);
        // Counted after opening, so that the one extra save can only come from the close.
        var saves = Save.SaveCount;

        menu.GetComponent<LuiPopup>()!.Close();
        Host.RunSeconds(1f);

        Assert.False(menu.IsAlive());
        Assert.Equal(saves + 1, Save.SaveCount);
        // Sorting the keys first makes the check independent of the order in which the classes
        // were stored. Bow is stored too, although it is still locked.
        Assert.Equal(["Sword", "Bow"], Save.GetAllClassesData().Keys.Order().Reverse());
        Assert.False(Save.GetClassData("Bow")!.IsUnlocked);
    }
}
