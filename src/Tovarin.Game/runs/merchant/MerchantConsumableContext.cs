/*
 * Binds a merchant consumable to the fighter buying it, so it can be described and handled like
 * other combat effect appliers. A new good comes from Load, which reads the asset at an address,
 * while a saved one is found again by id in the data tables. GetDescription fills in the amounts
 * at each call, so the text follows the current exploration progression.
 */
using System.Globalization;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Save;

namespace Tovarin.Game.Runs;

/// <summary>A merchant consumable paired with its buyer; its description shows the exploration tree's current percents.</summary>
public sealed class MerchantConsumableContext : CombatEffectsApplierContext<MerchantConsumableItem>
{
    public const string PotionHealAmountToken = "potionHealAmount";
    public const string MaxHealthAmountToken = "maxHealthAmount";

    public MerchantConsumableContext(FighterEntity caster, MerchantConsumableItem consumable, int scalingLevel)
        : base(caster, CombatEffectsApplierType.MerchantConsumable, scalingLevel) => Consumable = consumable;

    /// <summary>
    /// Restores from the saved applier id and scaling level; the caster is supplied anew by the
    /// caller. An id absent from the table throws instead of giving an empty context.
    /// </summary>
    public MerchantConsumableContext(FighterEntity caster, SerializableCombatEffectsApplierContext saved)
        : base(caster, CombatEffectsApplierType.MerchantConsumable, saved.ScalingLevel) => Consumable = UnserializeApplier(saved.ApplierId);

    public MerchantConsumableItem Consumable { get; private set; }

    public override MerchantConsumableItem TypedApplier => Consumable;

    public override ICombatEffectsApplier Applier => Consumable;

    /// <summary>The consumable of the data tables' consumables with that id.</summary>
    public static MerchantConsumableItem UnserializeApplier(string id)
    {
        // A missing table and an unknown id throw different messages, which tells a loading
        // problem from a data problem.
        var table = Managers.DataTables.OrNull()?.ConsumableItems
            ?? throw new InvalidOperationException("No data table of merchant consumables is loaded");
        return table.GetDataById(id) ?? throw new InvalidOperationException($"No merchant consumable has the id \"{id}\"");
    }

    /// <summary>The consumable of the asset at <paramref name="address"/>, as the merchant loads it while the room is built.</summary>
    public static MerchantConsumableItem Load(string address) =>
        ApplierPrototypes.Of<MerchantConsumableItem>(AssetCatalog.Current.LoadAsset<Template>(address));

    public override string GetDescription()
    {
        // These are the same getters and defaults that MerchantEntity uses when it delivers the
        // good, so the text matches what is given. Change both places together.
        var exploration = Managers.Progression.OrNull()?.ExplorationProgression;
        var heal = exploration?.GetPotionHealingAmount() ?? ExplorationProgressionController.DefaultPotionHealingAmount;
        var maxHealth = exploration?.GetMaxHealthIncreaseAmount() ?? ExplorationProgressionController.DefaultMaxHealthIncreaseAmount;
        // Both tokens are offered for every consumable type. Their names must match those written
        // in the description texts.
        IDescriptionToken[] tokens =
        [
            new SimpleDescriptionToken(PotionHealAmountToken, heal.ToString(CultureInfo.InvariantCulture)),
            new SimpleDescriptionToken(MaxHealthAmountToken, maxHealth.ToString(CultureInfo.InvariantCulture)),
        ];
        return DescriptionUtils.InsertTokens(base.GetDescription(), tokens, this);
    }
}
