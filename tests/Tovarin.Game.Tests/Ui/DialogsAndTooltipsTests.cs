/*
 * Checks the manager's dialog sequences, its skill and affix tooltips, and the description popup
 * of an item icon. Each test drives the real UI through the Ui and Host of the fixture and reads
 * back the components it produced. Dialog timing is sampled frame by frame, so the order inside
 * that loop matters. The tooltip tests reuse the manager's two tooltip instances, while the icon
 * test creates its own icon from the manager's template.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Engine.Localization;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Progression;
using Xunit;

namespace Tovarin.Game.Tests.Ui;

public class DialogsAndTooltipsTests : UiFixture
{
    [Fact]
    public void Dialog_lines_follow_each_other_a_quarter_second_of_real_time_apart_while_the_game_is_paused()
    {
        var sequence = new DialogSequenceConfig();
        for (var i = 0; i < 3; i++)
            sequence.Dialogs.Add(new DialogLineConfig { Position = i == 1 ? DialogPosition.TopLeft : DialogPosition.DownLeft, Line = new DialogLine { Text = new LocalizedString("UI", "Continue") } });
        var input = new ScriptedInputSource();
        InputSystem.Ensure(Runtime).Source = input;
        // With game time stopped, only waits on real time can end. A wait on game time would keep
        // the routine running until the ten second limit of the loop, and the check on IsRunning
        // would then fail.
        Time.TimeScale = 0;
        var shown = new List<(DialogUi Dialog, float At)>();
        var finished = new List<float>();
        var routine = Ui.StartDialogs(sequence);
        var start = Time.RealTime;

        while (routine.IsRunning && Time.RealTime - start < 10)
        {
            var current = Ui.PopupCanvas!.GetComponentsInChildrenOf<DialogUi>().Find(d => !d.IsFinished && d.Dialog is not null);
            // Records each dialog once, at the first frame it is seen. Once this has run, the
            // current dialog is in the list, so shown[^1] below can be read without an empty
            // check.
            if (current is not null && shown.TrueForAll(s => s.Dialog != current))
                shown.Add((current, (float)(Time.RealTime - start)));
            // Taps from half a second after the dialog appeared, and again each frame until it
            // reports that it is ending.
            if (current is not null && !current.IsEnding && Time.RealTime - start - shown[^1].At >= 0.5f)
                input.Tap(ScriptedInputSource.NextFrame, new System.Numerics.Vector2(400, 400));
            // Keeps finished[k] as the end time of shown[k]. The dialog at index 0 adds a time
            // only while the count is 0, the one at index 1 only while it is below 2, so later
            // frames add no duplicates.
            foreach (var (dialog, _) in shown)
                if (dialog.IsFinished && finished.Count < shown.IndexOf(shown.Find(s => s.Dialog == dialog)) + 1)
                    finished.Add((float)(Time.RealTime - start));
            Host.RunFrame();
        }

        Assert.False(routine.IsRunning);
        Assert.Equal(3, shown.Count);
        // The first sample is taken before any frame runs, so zero means StartDialogs shows the
        // first line without a wait.
        Assert.Equal(0, shown[0].At);
        for (var i = 1; i < 3; i++)
            // Seen within two frames of the wait's end.
            Assert.InRange(shown[i].At - finished[i - 1], 0.24f, 0.29f);
        Assert.Empty(Ui.OpenedPopups);
    }

    [Fact]
    public void A_tooltip_shows_its_close_button_only_with_a_close_callback()
    {
        var skill = Ui.SkillTooltip!;
        var affix = Ui.AffixTooltip!;
        var press = new GameObject("Slot").Transform;
        var item = new SimpleDescribableItem("Ember Slash", "SkillIconSlash", "Deals fire damage.", "Slash");
        skill.ShowItemDescription(item, null);
        skill.GetComponent<LuiTooltip>()!.Display(press);
        Assert.False(skill.IsCloseButtonShown);

        Ui.HideSkillDescriptionTooltip();
        Assert.False(skill.GameObject.ActiveSelf);
        var closed = 0;
        affix.ShowItemDescription(item, () => closed++);
        affix.GetComponent<LuiTooltip>()!.Display(press);
        Assert.True(affix.IsCloseButtonShown);
        // Clicks the button inside the tooltip instead of calling the callback, which proves that
        // the two are connected.
        affix.Transform.Find("Close")!.GameObject.GetComponent<Tovarin.Engine.UI.Button>()!.Click();
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Each_sequence_tooltip_hides_the_other_and_shows_the_level_of_its_element()
    {
        var holder = new GameObject("Templates");
        holder.SetActive(false);
        var caster = new GameObject("Caster", holder.Transform).AddComponent<Tovarin.Game.Fighters.FighterEntity>();
        // The level passed in counts from zero: 2 here is shown as "3" below.
        var skill = new SkillContext(caster, new GameObject("Slash", holder.Transform).AddComponent<SkillCore>(), 2, SkillType.WeaponSkill, false);
        var affix = new AffixContext(caster, new GameObject("Burn", holder.Transform).AddComponent<AffixCore>(), 0);
        var slot = new GameObject("Slot").Transform;

        Ui.DisplaySkillDescriptionTooltip(skill, slot, showCloseButton: true);
        Assert.True(Ui.SkillTooltip!.GameObject.ActiveSelf);
        Assert.True(Ui.SkillTooltip.IsCloseButtonShown);
        Assert.Equal("3", Ui.SkillTooltip.Transform.Find("Level/Value")!.GameObject.GetComponent<Tovarin.Engine.UI.TextLabel>()!.Text);

        // Nothing hides the skill tooltip in between, so this call has to do it.
        Ui.DisplayAffixDescriptionTooltip(affix, slot, showCloseButton: false);
        Assert.False(Ui.SkillTooltip.GameObject.ActiveSelf);
        Assert.True(Ui.AffixTooltip!.GameObject.ActiveSelf);
        Assert.False(Ui.AffixTooltip.IsCloseButtonShown);
    }

    [Fact]
    public void A_tap_on_an_item_icon_opens_its_description()
    {
        Progression.ProgressionContent.Managers();
        var gold = InventoryController.GetItemConfig("Gold");
        var icon = Ui.DescribableItemIconTemplate!.Instantiate().GetComponent<DescribableItemIcon>()!;
        // With a null callback, a click falls back to opening the description popup.
        icon.Initialize(gold, 5, true, true, null);

        icon.OnClick();

        var description = Assert.Single(Ui.OpenedPopups).GetComponentInChildren<DescribableItemTooltipUiHandler>()!;
        Assert.Equal(gold.Name, description.NameText);
        Assert.Equal(gold.Description, description.DescriptionText);
        Assert.False(description.IsCloseButtonShown);
    }
}

internal static class ChildComponents
{
    /// <summary>
    /// Lets a Transform, such as the popup canvas, be searched directly by forwarding to its
    /// GameObject.
    /// </summary>
    public static List<T> GetComponentsInChildrenOf<T>(this Transform root) where T : class => root.GameObject.GetComponentsInChildren<T>();
}
