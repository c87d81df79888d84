using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Progression;

/// <summary>
/// A playable class as authored: its texts and pictures, starting attributes and sequence, character skill, unlock
/// price and two upgrade trees. What only a run needs (animator, character skill, weapon, loot) is in its
/// <see cref="ClassInGameElements"/>, loaded while the class is equipped.
/// </summary>
public sealed class ClassProgressionConfig : ElementProgressionConfig
{
    [Authored] private LocalizedString _description = new();
    [Authored] private string _icon = "";
    [Authored] private string _characterPortrait = "";
    [Authored] private LocalizedString _characterTitle = new();
    [Authored] public TechTreeConfig<ClassPurchasableUpgrade> MainTechTree = new();
    [Authored] public TechTreeConfig<ClassPurchasableUpgrade> SecondaryTechTree = new();
    [Authored] private InventoryItemPicker _currency = new();
    [Authored] private int _currencyCost;
    [Authored] private Attributes? _startingAttributes;
    [Authored] private LocalizedString _characterSkillName = new();
    [Authored] private LocalizedString _characterSkillDescription = new();
    [Authored] private string _characterSkillIcon = "";
    [Authored] private PlayerInitialSequenceConfig _baseSequence = new();
    [Authored] private string _criticalHitSound = "";
    [Authored] private float _baseCharacterSkillCooldown;
    [Authored] private AssetReference<ClassInGameElements>? _inGameElementsReference = null;

    private readonly ClassInGameElements? _builtInGameElements;

    public ClassProgressionConfig()
    {
    }

    /// <summary>A class built in code, whose in-game elements are given rather than loaded by address.</summary>
    public ClassProgressionConfig(string id, Attributes startingAttributes, PlayerInitialSequenceConfig baseSequence, float baseCharacterSkillCooldown,
        ClassInGameElements inGameElements, TechTreeConfig<ClassPurchasableUpgrade>? mainTechTree = null,
        TechTreeConfig<ClassPurchasableUpgrade>? secondaryTechTree = null, string unlockCurrencyId = "", int unlockCost = 0)
    {
        Id = id;
        AnalyticsName = id.ToLowerInvariant();
        _startingAttributes = startingAttributes;
        _baseSequence = baseSequence;
        _baseCharacterSkillCooldown = baseCharacterSkillCooldown;
        _builtInGameElements = inGameElements;
        MainTechTree = mainTechTree ?? new();
        SecondaryTechTree = secondaryTechTree ?? new();
        _currency = new InventoryItemPicker(unlockCurrencyId);
        _currencyCost = unlockCost;
    }

    public string Description => Text(_description);
    public string Icon => _icon;
    public string CharacterPortrait => _characterPortrait;
    public string Title => Text(_characterTitle);
    public string CurrencyId => _currency.Id;
    public int CurrencyCost => _currencyCost;

    public Attributes StartingAttributes => _startingAttributes ?? throw new InvalidOperationException($"The class {Id} has no starting attributes");

    public string CharacterSkillName => Text(_characterSkillName);
    public string CharacterSkillDescription => Text(_characterSkillDescription);
    public string CharacterSkillIcon => _characterSkillIcon;
    public PlayerInitialSequenceConfig BaseSequence => _baseSequence;
    public string CriticalHitSound => _criticalHitSound;
    public float BaseCharacterSkillCooldown => _baseCharacterSkillCooldown;

    public AssetReference<ClassInGameElements> InGameElementsReference =>
        _inGameElementsReference ?? throw new InvalidOperationException($"The class {Id} has no in-game elements");

    /// <summary>The in-game elements, loaded by address (and waited for) unless the class was built with them.</summary>
    public ClassInGameElements LoadInGameElements() => _builtInGameElements ?? InGameElementsReference.Load()
        ?? throw new InvalidOperationException($"The in-game elements {InGameElementsReference.Address} of the class {Id} cannot be loaded");

    /// <summary>Lets go of the loaded in-game elements; those of a class built in code stay.</summary>
    public void ReleaseInGameElements()
    {
        if (_builtInGameElements is null)
            _inGameElementsReference?.ReleaseAsset();
    }

    /// <summary>A new list of the main tree's steps, then the secondary tree's: the class's tree order.</summary>
    public List<UpgradeStepConfig<ClassPurchasableUpgrade>> AllUpgradeSteps => [.. MainTechTree.UpgradeSteps, .. SecondaryTechTree.UpgradeSteps];

    private static string Text(LocalizedString text) => text.IsEmpty ? "" : text.GetLocalizedString();
}
