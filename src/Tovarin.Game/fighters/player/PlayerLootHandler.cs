using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Fighters;

/// <summary>
/// Everything the player gains in a run: heals and maximum health as percentages of the base, in-run inventory items
/// (through a popup, or with a "+n" over the player that later gains of the same item add to), a level for a skill
/// or an affix of the sequence, and a new skill or affix to place or discard. The choices open pause-time screens.
/// </summary>
public sealed class PlayerLootHandler : Component
{
    [Authored] private string _affixIconUpgrade = "";
    [Authored] private string _skillIconUpgrade = "";
    [Authored] private Template? _lootIndicatorTemplate = null;
    [Authored] private Transform? _lootIndicatorParent = null;

    private PlayerEntity? _player;
    private readonly List<PlayerLootIndicator> _spawnedLootIndicators = new();

    public IReadOnlyList<PlayerLootIndicator> SpawnedLootIndicators => _spawnedLootIndicators;

    private PlayerEntity Player => _player ??= GetComponentInParent<PlayerEntity>()
        ?? throw new InvalidOperationException($"The loot handler of {GameObject.Name} has no player above it");

    private FighterAttributesHandler Attributes => Player.Fighter.Attributes;

    private PlayerSequenceHandler Sequence => Player.Sequence ?? throw new InvalidOperationException("The player has no sequence handler");

    protected override void Start() => _player ??= GetComponentInParent<PlayerEntity>();

    // Health.

    public void ObtainHeal(int healAmount, Action? onLootProcessed)
    {
        var gained = PercentOfBaseHp(healAmount);
        Attributes.UpdateCurrentAmount(AttributeType.Hp, gained);
        SpawnIndicator()?.InitializeForHp(gained, null, false);
        onLootProcessed?.Invoke();
    }

    public void ObtainMaxHp(int hpAmount, Action? onLootProcessed)
    {
        var gained = PercentOfBaseHp(hpAmount);
        Attributes.AddToModifiers(AttributeType.Hp, gained, true);
        SpawnIndicator()?.InitializeForHp(gained, null, true);
        onLootProcessed?.Invoke();
    }

    private int PercentOfBaseHp(int percentage) => (int)MathF.Floor(Attributes.GetBaseAttribute(AttributeType.Hp) * percentage / 100f);

    // Inventory items.

    public void ObtainInventoryItem(string itemId, int amount, bool showPopup, Action? onLootProcessed)
    {
        var item = InventoryController.GetItemConfig(itemId);
        if (showPopup)
        {
            var popup = Managers.GlobalUi.OrNull()?.OpenObtainedItemsPopup([(item, amount)], () =>
            {
                InRunInventory().UpdateItemAmount(itemId, amount);
                onLootProcessed?.Invoke();
            });
            // Without the popup the gain must not be lost.
            if (popup is null)
            {
                InRunInventory().UpdateItemAmount(itemId, amount);
                onLootProcessed?.Invoke();
            }
            return;
        }

        InRunInventory().UpdateItemAmount(itemId, amount);
        var shown = amount;
        var previous = _spawnedLootIndicators.Find(i => i.IsAlive() && i.ItemConfig?.Id == itemId);
        if (previous is not null)
        {
            shown += previous.LootAmount;
            _spawnedLootIndicators.Remove(previous);
            Destroy(previous.GameObject);
        }
        if (SpawnIndicator() is { } indicator)
        {
            indicator.InitializeForCurrency(item, shown, () => RemoveLootIndicatorIfPossible(indicator));
            _spawnedLootIndicators.Add(indicator);
        }
        onLootProcessed?.Invoke();
    }

    public void RemoveLootIndicatorIfPossible(PlayerLootIndicator indicator) => _spawnedLootIndicators.Remove(indicator);

    private static InventoryController InRunInventory() =>
        Managers.Player.OrNull()?.InRunInventory ?? throw new InvalidOperationException("No player registry holds the in-run inventory");

    private PlayerLootIndicator? SpawnIndicator()
    {
        if (_lootIndicatorTemplate is null)
            return null;
        var instance = _lootIndicatorTemplate.Instantiate(_lootIndicatorParent ?? Transform);
        return instance.GetComponent<PlayerLootIndicator>()
            ?? throw new InvalidOperationException($"The loot indicator template {_lootIndicatorTemplate.Name} carries no PlayerLootIndicator");
    }

    // Upgrades of a sequence element.

    public void ObtainSkillUpgrade(Action? onLootProcessed) =>
        OpenUpgrade(SequenceSelectionType.SkillUpgrade, _skillIconUpgrade, result => UpgradeSkill(result, onLootProcessed), onLootProcessed);

    public void ObtainAffixUpgrade(Action? onLootProcessed) =>
        OpenUpgrade(SequenceSelectionType.AffixUpgrade, _affixIconUpgrade, result => UpgradeAffix(result, onLootProcessed), onLootProcessed);

    private static void OpenUpgrade(SequenceSelectionType type, string icon, Action<SequenceAlterationRequiredInputResult> onSelected, Action? onLootProcessed)
    {
        Time.TimeScale = 0;
        void Cancel()
        {
            Time.TimeScale = 1;
            onLootProcessed?.Invoke();
        }
        // Until the pick screen exists, the flow is answered as cancelled so that the reward never stalls.
        if (Managers.GlobalUi.OrNull()?.OpenSequenceElementSelection(type, onSelected, Cancel, icon) is null)
            Cancel();
    }

    /// <summary>A level for the picked skill; the callback runs for any answer, so the reward flow always goes on.</summary>
    public void UpgradeSkill(SequenceAlterationRequiredInputResult result, Action? onLootProcessed)
    {
        Time.TimeScale = 1;
        if (result is SelectSkillSlotResult { SkillContext: { } skill })
        {
            Sequence.UpdateSkillLevel(skill, +1);
            Managers.Analytics.OrNull()?.SkillUpgradeEvent(skill);
        }
        onLootProcessed?.Invoke();
    }

    /// <summary>A level for the picked affix and a point of its school's affinity; the callback runs for any answer.</summary>
    public void UpgradeAffix(SequenceAlterationRequiredInputResult result, Action? onLootProcessed)
    {
        Time.TimeScale = 1;
        if (result is SelectAffixSlotResult { AffixContext: { } affix })
        {
            if (Managers.Run.OrNull()?.RunSetup is { } runSetup)
            {
                var school = affix.Affix.School;
                runSetup.SchoolsAffinities[school] = runSetup.SchoolsAffinities.GetValueOrDefault(school) + 1;
            }
            Sequence.UpdateAffixLevel(affix, +1);
            Managers.Analytics.OrNull()?.AffixUpgradeEvent(affix);
        }
        onLootProcessed?.Invoke();
    }

    // A new skill or affix.

    public void ObtainCombatEffectsApplier(ICombatEffectsApplierContext applierContext, Action? onLootProcessed)
    {
        Time.TimeScale = 0;
        var screen = Managers.GlobalUi.OrNull()?.OpenLootSequenceElementSelection(applierContext,
            (skillIndex, affixIndex) => EquipCombatEffectsApplier(skillIndex, affixIndex, applierContext, onLootProcessed),
            () => DiscardCombatEffectsApplier(applierContext, onLootProcessed));
        // Until the placement screen exists the loot is discarded, with time running again as the screen would leave it.
        if (screen is null)
        {
            Time.TimeScale = 1;
            DiscardCombatEffectsApplier(applierContext, onLootProcessed);
        }
    }

    public void EquipCombatEffectsApplier(int skillIndex, int affixIndex, ICombatEffectsApplierContext? applierContext, Action? onLootProcessed)
    {
        switch (applierContext)
        {
            case SkillContext skill:
                Managers.GameMetrics.OrNull()?.HandleEvent(GameMetricType.EquippedSkill, new EquippedSkillGameMetricDetails(skill));
                skill.InstantiateApplier();
                Sequence.EquipSkill(skillIndex, skill);
                break;
            case AffixContext affix:
                Managers.GameMetrics.OrNull()?.HandleEvent(GameMetricType.EquippedAffix, new EquippedAffixGameMetricDetails(affix));
                affix.InstantiateApplier();
                Sequence.EquipAffix(skillIndex, affixIndex, affix);
                break;
        }
        onLootProcessed?.Invoke();
    }

    public void DiscardCombatEffectsApplier(ICombatEffectsApplierContext applierContext, Action? onLootProcessed)
    {
        Managers.Analytics.OrNull()?.DiscardedEvent(applierContext);
        onLootProcessed?.Invoke();
    }
}
