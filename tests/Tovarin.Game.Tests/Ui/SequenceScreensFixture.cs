using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.Fighters;
using Tovarin.Game.Tests.Progression;
using Tovarin.Game.Tests.Runs;

namespace Tovarin.Game.Tests.Ui;

/// <summary>The player with a sequence built in code under the shipped UI manager, for the sequence screens.</summary>
public class SequenceScreensFixture : PlayerFixture
{
    protected SequenceScreensFixture()
    {
        ProgressionContent.Tables();
        ShippedUi = AssetCatalog.Current.LoadAsset<Template>("GlobalUiManager").Instantiate().GetComponent<GlobalUiManager>()!;
        Run.RunSetup = new RunSetup(TestBlueprints.OneArea());
        Loot = Player.GameObject.AddComponent<PlayerLootHandler>();
    }

    protected PlayerLootHandler Loot { get; }

    protected GlobalUiManager ShippedUi { get; }

    /// <summary>Slots of skills by id (null: an empty slot), each with its affix slots written "X,-" ("-": empty, "": none).</summary>
    protected void Build(params (string? Skill, string Affixes)[] slots)
    {
        var affixes = new Dictionary<string, AffixCore>();
        for (var i = 0; i < slots.Length; i++)
        {
            Sequence.AddSkillSlot();
            if (slots[i].Skill is { } id)
                Equip(i, SkillTemplate(id, icon: "SkillIconSlash"));
            var affixIds = slots[i].Affixes.Length == 0 ? [] : slots[i].Affixes.Split(',');
            for (var j = 0; j < affixIds.Length; j++)
            {
                Sequence.AddAffixSlot(i);
                if (affixIds[j] is var affixId && affixId != "-")
                {
                    if (!affixes.TryGetValue(affixId, out var template))
                        affixes[affixId] = template = AffixTemplate(affixId, School.Light, "UiIconLight");
                    EquipAffix(i, j, template);
                }
            }
        }
    }

    protected SkillContext SkillAt(int slot) => Sequence.Sequence[slot].SkillContext!;

    protected AffixContext AffixAt(int slot, int affixSlot) => Sequence.Sequence[slot].AffixSlots[affixSlot]!;

    /// <summary>The ids in a slot's affix slots, "-" for an empty one: "X,-".</summary>
    protected string AffixIds(int slot) => string.Join(",", Sequence.Sequence[slot].AffixSlots.Select(a => a?.Affix.Id ?? "-"));

    /// <summary>A plain sequence view with five shipped slot views, built over the live sequence.</summary>
    protected SequenceContainerUiHandler PlainView()
    {
        var root = new GameObject("SequenceView");
        root.SetActive(false);
        var view = root.AddComponent<SequenceContainerUiHandler>();
        var slot = AssetCatalog.Current.LoadAsset<Template>("SequenceSkillSlot");
        var slots = Enumerable.Range(0, 5).Select(i =>
        {
            var instance = slot.Instantiate(root.Transform);
            instance.Name = "Slot" + i;
            return instance.GetComponent<PlayerSequenceSlotUiHandler>()!;
        }).ToList();
        SetAuthored(view, "_skillsSlots", slots);
        root.SetActive(true);
        return view;
    }

    /// <summary>The texture an address gives, for comparing what an image shows.</summary>
    protected static Tovarin.Engine.Rendering.ImageData? Image(string address) => UiImages.ByAddress(address);
}
