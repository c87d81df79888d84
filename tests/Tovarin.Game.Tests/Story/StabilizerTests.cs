/*
 * Exercises the menu in which a player pays an item to fix the school of a coming run's areas, and
 * the hub board that opens it. A click on a row opens a selection popup; the school picked there
 * goes into the progression's StabilizedSchools, where the index is the area, and the item is
 * taken from the inventory. Rows are fixed in order, and exchanging a school later costs nothing.
 * The tests set the inventory, open the menu, click, run frames for the result to show, then
 * compare rows, list, inventory and metrics.
 */
using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.Ui;
using Xunit;

namespace Tovarin.Game.Tests.Story;

/// <summary>The shipped stabilizer menu over the shipped progression, and the shipped hub's stabilizer board.</summary>
public class StabilizerTests : StoryFixture
{
    /// <summary>
    /// Inventory key of the item that pays for an area; its use is reported as the
    /// UsedEffluviumShaper metric.
    /// </summary>
    private const string Shaper = "Stabilizer";
    private readonly List<GameMetricType> _metrics = new();

    /// <summary>
    /// The handler is registered before a test opens a menu, so _metrics holds the types reported
    /// during the test in their order. xUnit builds a new instance for each test case, so the list
    /// starts empty.
    /// </summary>
    public StabilizerTests()
    {
        var metrics = new GameObject("Metrics").AddComponent<GameMetricsManager>();
        metrics.RegisterMetricEventHandler((type, _, _) => _metrics.Add(type));
    }

    /// <summary>
    /// This is the progression's own list, not a copy: adding to it stands for choices made
    /// earlier, and it empties once a run has used them.
    /// </summary>
    private List<School> Stabilized => Progression.ProgressionState.StabilizedSchools;

    private StabilizerBoardUiHandler OpenMenu()
    {
        var menu = Ui.InstantiatePopup(new AssetReference("StabilizerMenu"))!.GetComponent<StabilizerBoardUiHandler>()!;
        RunFrames(2);
        return menu;
    }

    /// <summary>
    /// Takes the last living selection under the popup canvas, so with several open a test must
    /// keep each one right after opening it. It is null when none is open.
    /// </summary>
    private SchoolSelectionUiHandler? Selection() => Ui.PopupCanvas!.GetComponentsInChildrenOf<SchoolSelectionUiHandler>().LastOrDefault(s => s.IsAlive());

    /// <summary>
    /// Keeps the buttons whose object name parses as a School, which leaves out others such as
    /// Cancel. The names come in hierarchy order, and the expected lists depend on that order.
    /// </summary>
    private List<string> Offered(SchoolSelectionUiHandler selection) =>
        selection.GetComponentsInChildren<Button>().Where(b => Enum.TryParse<School>(b.GameObject.Name, out _)).Select(b => b.GameObject.Name).ToList();

    /// <summary>
    /// Single throws when the school is not on offer, so picking an unavailable one fails the test
    /// here.
    /// </summary>
    private static void Pick(SchoolSelectionUiHandler selection, School school) =>
        selection.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == school.ToString()).Click();

    /// <summary>
    /// Buys a row that is not fixed yet, through its price button. Change goes through the other
    /// button, which becomes usable once the row holds a school.
    /// </summary>
    private void Stabilize(StabilizerBoardUiHandler menu, int row, School school)
    {
        menu.Areas[row].StabilizeButton!.Button!.Click();
        Pick(Selection()!, school);
        RunFrames(1);
    }

    private void Change(StabilizerBoardUiHandler menu, int row, School school)
    {
        menu.Areas[row].SchoolSelectionButton!.Click();
        Pick(Selection()!, school);
        RunFrames(1);
    }

    private static ImageData? Icon(School school) => UiImages.ByAddress(Constants.UiSchoolIconAddress(school));

    /// <summary>
    /// Owning 5 opens no more rows than owning 1, because a row also needs the rows before it to be
    /// fixed.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { false, false, false })]
    [InlineData(1, new[] { true, false, false })]
    [InlineData(5, new[] { true, false, false })]
    public void With_nothing_stabilized_only_the_first_row_can_be_bought_and_only_with_a_shaper_owned(int owned, bool[] interactable)
    {
        Progression.Inventory.UpdateItemAmount(Shaper, owned);

        var menu = OpenMenu();

        Assert.Equal(3, menu.Areas.Count);
        Assert.Equal(interactable, menu.Areas.Select(a => a.StabilizeButton!.Interactable));
        Assert.All(menu.Areas, a =>
        {
            Assert.Equal(School.None, a.StabilizedSchool);
            Assert.True(a.StabilizeButton!.GameObject.ActiveSelf);
            Assert.Equal("1", a.StabilizeButton.Text!.Text);
            Assert.False(a.SchoolSelectionButton!.Interactable);
            Assert.Equal(UiImages.ByAddress("StabilizerSocket"), a.SchoolIcon!.Texture);
        });
    }

    [Fact]
    public void Stabilizing_fixes_the_next_area_pays_one_shaper_and_opens_the_next_row_with_the_taken_school_no_longer_offered()
    {
        Progression.Inventory.UpdateItemAmount(Shaper, 2);
        var menu = OpenMenu();

        menu.Areas[0].StabilizeButton!.Button!.Click();
        Assert.Equal(["Combustion", "Cosmos", "Light", "Mist", "Reinforcement", "Sharpness"], Offered(Selection()!));
        Pick(Selection()!, School.Light);
        RunFrames(1);

        Assert.Equal([School.Light], Stabilized);
        Assert.Equal(1, Progression.Inventory.GetAmount(Shaper));
        Assert.Equal([GameMetricType.UsedEffluviumShaper], _metrics);
        var first = menu.Areas[0];
        Assert.Equal(School.Light, first.StabilizedSchool);
        Assert.Equal(Icon(School.Light), first.SchoolIcon!.Texture);
        // Once a row is fixed its price button is hidden and its school button takes over; the
        // next row becomes buyable because one shaper of the two is left.
        Assert.False(first.StabilizeButton!.GameObject.ActiveSelf);
        Assert.True(first.SchoolSelectionButton!.Interactable);
        Assert.True(menu.Areas[1].StabilizeButton!.Interactable);

        menu.Areas[1].StabilizeButton!.Button!.Click();
        Assert.Equal(["Combustion", "Cosmos", "Mist", "Reinforcement", "Sharpness"], Offered(Selection()!));
        Pick(Selection()!, School.Mist);
        RunFrames(1);

        Assert.Equal([School.Light, School.Mist], Stabilized);
        Assert.Equal(0, Progression.Inventory.GetAmount(Shaper));
        // The last shaper is spent: the third row shows its price but cannot be bought.
        Assert.False(menu.Areas[2].StabilizeButton!.Interactable);
    }

    [Fact]
    public void Changing_an_area_to_the_school_of_another_swaps_them_for_free()
    {
        Progression.Inventory.UpdateItemAmount(Shaper, 2);
        var menu = OpenMenu();
        Stabilize(menu, 0, School.Cosmos);
        Stabilize(menu, 1, School.Combustion);

        menu.Areas[0].SchoolSelectionButton!.Click();
        // A change leaves out the row's own school, Cosmos, but still offers Combustion, which row
        // 1 holds. A purchase, by contrast, does not offer schools taken by other rows.
        Assert.Equal(["Combustion", "Light", "Mist", "Reinforcement", "Sharpness"], Offered(Selection()!));
        Pick(Selection()!, School.Combustion);
        RunFrames(1);

        // Row 0 takes Combustion and row 1 receives the Cosmos that row 0 gave up, so no school
        // appears twice. Both shapers went on the two purchases, so the swap worked with none
        // left.
        Assert.Equal([School.Combustion, School.Cosmos], Stabilized);
        Assert.Equal([School.Combustion, School.Cosmos, School.None], menu.Areas.Select(a => a.StabilizedSchool));
        Assert.Equal(Icon(School.Cosmos), menu.Areas[1].SchoolIcon!.Texture);
        Assert.Equal(0, Progression.Inventory.GetAmount(Shaper));

        // Sharpness is held by no other row, so this replaces row 1's school and leaves row 0
        // alone.
        Change(menu, 1, School.Sharpness);
        Assert.Equal([School.Combustion, School.Sharpness], Stabilized);
    }

    [Fact]
    public void Cancelling_a_selection_changes_and_costs_nothing()
    {
        Progression.Inventory.UpdateItemAmount(Shaper, 1);
        var menu = OpenMenu();

        menu.Areas[0].StabilizeButton!.Button!.Click();
        var selection = Selection()!;
        selection.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Cancel").Click();
        RunFrames(30);

        Assert.Empty(Stabilized);
        Assert.Equal(1, Progression.Inventory.GetAmount(Shaper));
        Assert.Empty(_metrics);
        Assert.True(menu.Areas[0].StabilizeButton!.Interactable);
    }

    [Fact]
    public void Two_selections_opened_before_either_answers_charge_once_and_never_fix_a_row_out_of_order()
    {
        Progression.Inventory.UpdateItemAmount(Shaper, 5);
        var menu = OpenMenu();
        // StabilizeArea is called directly because row 2's button is not interactable while
        // nothing is fixed, and a second selection for row 0 has to be open beside the first.
        menu.StabilizeArea(0);
        var first = Selection()!;
        menu.StabilizeArea(0);
        var second = Selection()!;
        menu.StabilizeArea(2);
        var outOfOrder = Selection()!;

        // The answers are judged when they arrive, not when the popups opened. Cosmos fixes row 0
        // and takes the shapers from 5 to 4; Light finds row 0 already fixed; Mist aims at row 2
        // while row 1 is still empty. The last two are dropped without payment or metric.
        Pick(first, School.Cosmos);
        Pick(second, School.Light);
        Pick(outOfOrder, School.Mist);
        RunFrames(1);

        Assert.Equal([School.Cosmos], Stabilized);
        Assert.Equal(4, Progression.Inventory.GetAmount(Shaper));
        Assert.Equal([School.Cosmos, School.None, School.None], menu.Areas.Select(a => a.StabilizedSchool));
        Assert.Single(_metrics);
    }

    [Fact]
    public void A_selection_answered_after_the_last_shaper_went_elsewhere_pays_nothing_and_fixes_nothing()
    {
        Progression.Inventory.UpdateItemAmount(Shaper, 1);
        var menu = OpenMenu();
        menu.StabilizeArea(0);
        // The shaper goes after the selection opened but before its answer, so the amount has to
        // be checked again at the pick; otherwise an area would be fixed without payment.
        Progression.Inventory.UpdateItemAmount(Shaper, -1);

        Pick(Selection()!, School.Cosmos);
        RunFrames(1);

        Assert.Empty(Stabilized);
        Assert.Equal(0, Progression.Inventory.GetAmount(Shaper));
        Assert.Empty(_metrics);
    }

    [Fact]
    public void The_menu_reopened_shows_the_saved_choices_and_after_a_planned_run_every_area_is_open_again()
    {
        Stabilized.AddRange([School.Mist, School.Light]);
        Progression.Inventory.UpdateItemAmount(Shaper, 1);

        var menu = OpenMenu();
        Assert.Equal([School.Mist, School.Light, School.None], menu.Areas.Select(a => a.StabilizedSchool));
        // Rows 0 and 1 hide their price button and give false; row 2 is next in order and one
        // shaper is owned, so it gives true.
        Assert.Equal([false, false, true], menu.Areas.Select(a => a.StabilizeButton!.GameObject.ActiveSelf && a.StabilizeButton.Interactable));
        menu.GetComponent<LuiPopup>()!.Close();
        RunFrames(30);

        // Planning the run uses the choices up: entry 0 becomes the major school of area 0, entry
        // 1 that of area 1, and the list is cleared.
        Run.InitializeFromRunBlueprint(Progression.StandardRunBlueprint!, 7);
        Assert.Equal(School.Mist, Run.RunSetup!.AreasSetups[0].MajorSchool);
        Assert.Equal(School.Light, Run.RunSetup.AreasSetups[1].MajorSchool);
        Assert.Empty(Stabilized);
        Assert.All(OpenMenu().Areas, a => Assert.Equal(School.None, a.StabilizedSchool));
    }

    [Fact]
    public void The_hub_board_opens_the_menu_and_on_its_closing_shows_the_fixed_schools_glows_and_the_save_holds_them()
    {
        var scenario = AssetCatalog.Current.LoadAsset<Template>("ScenarioManager").Instantiate().GetComponent<ScenarioManager>()!;
        scenario.Initialize();
        // With the count 0 marked as watched, the arrival cutscene is not due when the hub is
        // built.
        scenario.SetCutsceneAfterAmountOfRunsAsWatched(0);
        Progression.Unlock(UnlockType.Stabilizer);
        Progression.GetUnlockableMechanicController(UnlockType.Stabilizer)!.HasWatchedCutscene();
        Progression.Inventory.UpdateItemAmount(Shaper, 1);
        var hub = HubScene.Build();
        RunFrames(2);
        var board = hub.Transform.Find("SchoolStabilizer")!.GameObject.GetComponent<StabilizerBoard>()!;
        var renderers = Enumerable.Range(0, 3).Select(i => board.Transform.Find($"Visual/Areas/Area{i}")!.GameObject.GetComponent<SpriteRenderer>()!).ToList();
        // Taken before anything is fixed. It is compared with area 1 later, which relies on the
        // areas sharing the same authored sprite.
        var authored = renderers[0].Sprite;
        Assert.NotEqual("Activation", board.GetComponent<Animator>()!.CurrentState.Name);

        board.OnInteractedWith();
        RunFrames(2);
        var menu = Ui.PopupCanvas!.GetComponentsInChildrenOf<StabilizerBoardUiHandler>().Single();
        Stabilize(menu, 0, School.Reinforcement);
        menu.GetComponent<LuiPopup>()!.Close();
        RunFrames(30);

        Assert.Same(Constants.InGameSchoolIcon(School.Reinforcement), renderers[0].Sprite);
        Assert.Same(authored, renderers[1].Sprite);
        Assert.Equal("Activation", board.GetComponent<Animator>()!.CurrentState.Name);
        // The save stores schools as enum numbers. The test makes no save call of its own, so the
        // choice must have reached the save through the menu or the board.
        Assert.Equal([(int)School.Reinforcement], Save.FullSave.Progression!.StabilizedSchools);
        AssertNoProblems();
    }
}
