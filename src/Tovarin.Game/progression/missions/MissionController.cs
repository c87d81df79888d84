using Tovarin.Game.Foundation;
using Tovarin.Game.Save;

namespace Tovarin.Game.Progression;

/// <summary>
/// A mission's runtime counter, fed by its owner with every metric. Once validated it never moves again through
/// metrics; its owner pays the rewards when it claims it.
/// </summary>
public sealed class MissionController
{
    private readonly MissionConfig _config;
    private readonly MissionState _state = new();

    public MissionController(MissionConfig config, SerializableMissionState? record)
    {
        _config = config;
        if (record is null)
            return;
        // A saved progress above the required value stays above it.
        _state.CurrentProgress = record.CurrentProgress;
        _state.IsRewardClaimed = record.IsRewardClaimed;
    }

    public MissionConfig Config => _config;

    public string Id => _config.Id;

    public GameMetricType MetricType => _config.MetricType;

    public IReadOnlyList<RewardConfig> Rewards => _config.Rewards;

    public int ValueRequired => _config.ValueRequired;

    public bool AutoClaim => _config.AutoClaim;

    public bool HideProgressValue => _config.HideProgressValue;

    public int CurrentProgress => _state.CurrentProgress;

    public bool IsValidated => _state.CurrentProgress >= _config.ValueRequired;

    public bool IsRewardClaimed
    {
        get => _state.IsRewardClaimed;
        set => _state.IsRewardClaimed = value;
    }

    /// <summary>Advances the mission by the metric's progress, capped at the required value, when it counts the metric.</summary>
    public void HandleGameMetricEvent(GameMetricType type, AGameMetricDetails details, GameMetricContext? context)
    {
        if (IsValidated || type != _config.MetricType)
            return;
        if (!_config.TypeDetailsFilter.Validates(details) || !_config.ContextFilter.Validates(context))
            return;
        _state.CurrentProgress = Math.Min(_state.CurrentProgress + details.ProgressValue, _config.ValueRequired);
        // Nothing is paid here: the owner pays when it claims a validated, unclaimed mission.
        if (IsValidated && _config.AutoClaim)
            _state.IsRewardClaimed = true;
    }

    /// <summary>Jumps to the required value; the claim flag is untouched.</summary>
    public void ValidateMission() => _state.CurrentProgress = _config.ValueRequired;

    public void ResetMission()
    {
        _state.IsRewardClaimed = false;
        _state.CurrentProgress = 0;
    }

    /// <summary>The localized description with its progress, required value and filter placeholders filled.</summary>
    public string GenerateDescription()
    {
        var tokens = new List<IDescriptionToken>
        {
            new SimpleDescriptionToken("currentProgress", _state.CurrentProgress.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new SimpleDescriptionToken("valueRequired", _config.ValueRequired.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        };
        tokens.AddRange(_config.TypeDetailsFilter.DescriptionTokens);
        tokens.AddRange(_config.ContextFilter.DescriptionTokens);
        return DescriptionUtils.InsertTokens(_config.Description, tokens, null);
    }

    public SerializableMissionState ToSerializable() => new(_state.CurrentProgress, _state.IsRewardClaimed);
}
