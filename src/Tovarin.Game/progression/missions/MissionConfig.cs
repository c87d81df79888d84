using System.Text.Json;
using System.Text.Json.Serialization;
using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>
/// An authored mission: the metric kind it counts, its two filters, the progress that validates it and what its
/// owner (the beginner journey or the battle pass) pays when it is claimed.
/// </summary>
public sealed class MissionConfig : ISharedAsset, IUniquelyIdentifiedObject, IJsonOnDeserialized
{
    [Authored] private string _id = "";
    [Authored] private LocalizedString _localizedDescription = new();
    [Authored] private List<RewardConfig> _rewards = new();
    [Authored] private GameMetricType _metricType;
    [Authored] private IGameMetricTypeDetailsFilter? _typeDetailsFilter;
    [Authored] private GameMetricContextFilter? _contextFilter;
    [Authored] private int _valueRequired;
    [Authored] private bool _autoClaim;
    [Authored] private bool _hideProgressValue = false;

    public MissionConfig()
    {
    }

    /// <summary>A mission in code; without a type filter the matching one is made with every test off.</summary>
    public MissionConfig(string id, GameMetricType metricType, int valueRequired, IGameMetricTypeDetailsFilter? typeDetailsFilter = null,
        GameMetricContextFilter? contextFilter = null, bool autoClaim = false, IEnumerable<RewardConfig>? rewards = null,
        LocalizedString? description = null)
    {
        _id = id;
        _metricType = metricType;
        _valueRequired = valueRequired;
        _contextFilter = contextFilter ?? new GameMetricContextFilter();
        _autoClaim = autoClaim;
        _rewards = rewards?.ToList() ?? new();
        _localizedDescription = description ?? new LocalizedString();
        if (typeDetailsFilter is null)
            InitializeMetricTypeDetailsFilter();
        else
            _typeDetailsFilter = typeDetailsFilter;
    }

    public string Id
    {
        get => _id;
        set => _id = value;
    }

    /// <summary>The localized text with its placeholders; the shown text is <see cref="MissionController.GenerateDescription"/>.</summary>
    public string Description => _localizedDescription.IsEmpty ? "" : _localizedDescription.GetLocalizedString();

    public IReadOnlyList<RewardConfig> Rewards => _rewards;

    public GameMetricType MetricType => _metricType;

    public IGameMetricTypeDetailsFilter TypeDetailsFilter =>
        _typeDetailsFilter ?? throw new InvalidOperationException($"The mission {_id} has no type filter");

    public GameMetricContextFilter ContextFilter =>
        _contextFilter ?? throw new InvalidOperationException($"The mission {_id} has no context filter");

    public int ValueRequired => _valueRequired;

    public bool AutoClaim => _autoClaim;

    public bool HideProgressValue => _hideProgressValue;

    // A filter of another metric type would silently count nothing, a missing one would fail at the first metric.
    void IJsonOnDeserialized.OnDeserialized()
    {
        var expected = NewTypeDetailsFilter(_metricType).GetType();
        if (_typeDetailsFilter is null)
            throw new JsonException($"_typeDetailsFilter: the mission {_id} has no type filter; a {_metricType} mission takes a {expected.Name}");
        if (_typeDetailsFilter.GetType() != expected)
            throw new JsonException($"_typeDetailsFilter: a {_metricType} mission takes a {expected.Name}, not a {_typeDetailsFilter.GetType().Name}");
        if (_contextFilter is null)
            throw new JsonException($"_contextFilter: the mission {_id} has no context filter");
    }

    /// <summary>Authoring: replaces the type filter by a new one, every test off, of the class matching the metric type.</summary>
    public void InitializeMetricTypeDetailsFilter() => _typeDetailsFilter = NewTypeDetailsFilter(_metricType);

    /// <summary>A new filter, every test off, of the class that tests the payloads of <paramref name="metricType"/>.</summary>
    public static IGameMetricTypeDetailsFilter NewTypeDetailsFilter(GameMetricType metricType) => metricType switch
    {
        GameMetricType.RunFinished => new RunFinishedDetailsFilter(),
        GameMetricType.ReachedArea => new ReachedAreaDetailsFilter(),
        GameMetricType.FightRoomCleared => new FightRoomClearedDetailsFilter(),
        GameMetricType.EnemyKilled => new EnemyKilledDetailsFilter(),
        GameMetricType.UsedCharacterSkill => new UsedCharacterSkillDetailsFilter(),
        GameMetricType.UsedRevive => new UsedReviveDetailsFilter(),
        GameMetricType.UsedEffluviumShaper => new UsedEffluviumShaperDetailsFilter(),
        GameMetricType.UsedHammer => new UsedHammerDetailsFilter(),
        GameMetricType.SpentMerchantGold => new SpentMerchantGoldDetailsFilter(),
        GameMetricType.EquippedAffix => new EquippedAffixDetailsFilter(),
        GameMetricType.EquippedSkill => new EquippedSkillDetailsFilter(),
        GameMetricType.UsedAttributePillar => new UsedAttributePillarDetailsFilter(),
        GameMetricType.PurchasedUpgrade => new PurchasedUpgradeDetailsFilter(),
        GameMetricType.OpenCapsule => new OpenCapsuleDetailsFilter(),
        _ => throw new ArgumentOutOfRangeException(nameof(metricType), metricType, null),
    };
}
