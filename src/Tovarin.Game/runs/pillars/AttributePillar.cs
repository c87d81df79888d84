using System.Collections;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;

namespace Tovarin.Game.Runs;

/// <summary>
/// An attribute pillar: one infusion per school of the area, the first for the major school. The first infusion
/// chosen raises one of the player's attributes for the rest of the run and darkens the others; the pillar then
/// repeats the choice when used.
/// </summary>
public sealed class AttributePillar : SingleUseActionButtonInteractable
{
    public const float DeactivationDuration = 1f;
    public const float InfusionDuration = 0.5f;
    public const float PillarFxDuration = 0.5f;

    [Authored] private List<StatPillarInfusion> _infusions = new();
    [Authored] private SpriteRenderer? _schoolFxSpriteRenderer = null;
    [Authored] private Image? _schoolIconSpeechBubbleIcon = null;
    [Authored] public AttributePillarsBonuses? AttributePillarsBonuses;
    [Authored] private string? _loopSound = null;
    [Authored] private string? _pillarInteractSound = null;

    private EventInstance? _loopSoundInstance;
    private School _selectedSchool = School.None;
    private bool _isSetUp;

    public IReadOnlyList<StatPillarInfusion> Infusions => _infusions;

    /// <summary>The chosen school once the infusion sequence has ended; <see cref="School.None"/> before.</summary>
    public School SelectedSchool => _selectedSchool;

    protected override void Start() => SetUp();

    /// <summary>Gives each infusion its school of the current area; runs once, at the latest before the first frame.</summary>
    public void SetUp()
    {
        if (_isSetUp)
            return;
        _isSetUp = true;
        var schools = Managers.Run.OrNull()?.RunSetup?.CurrentAreaSetup.Schools ?? [];
        for (var i = 0; i < _infusions.Count; i++)
        {
            // An area has two schools; an infusion beyond them would have nothing to grant.
            if (i >= schools.Count)
            {
                Log.Warning($"The pillar {GameObject.Name} has {_infusions.Count} infusions for an area of {schools.Count} schools");
                _infusions[i].GameObject.SetActive(false);
                continue;
            }
            _infusions[i].Initialize(this, schools[i], i == 0);
        }
        if (!string.IsNullOrEmpty(_loopSound) && AudioSystem.Current is { } audio)
        {
            _loopSoundInstance = audio.CreateInstance(_loopSound);
            _loopSoundInstance.Position = Transform.Position;
            _loopSoundInstance.Start();
        }
    }

    /// <summary>Only the first pick counts; later presses on any infusion do nothing.</summary>
    public void OnInfusionSelected(StatPillarInfusion chosenInfusion)
    {
        if (IsUsed)
            return;
        IsUsed = true;
        chosenInfusion.IsUsed = true;
        StopLoopSound();
        StartRoutine(InfusionsAnimation(chosenInfusion));
    }

    /// <summary>The infusion sequence, about two seconds of game time with the player's actions blocked.</summary>
    public IEnumerator InfusionsAnimation(StatPillarInfusion chosenInfusion)
    {
        var school = chosenInfusion.InfusionSchool;
        Managers.GameMetrics.OrNull()?.HandleEvent(GameMetricType.UsedAttributePillar, new UsedAttributePillarGameMetricDetails(school));
        var player = Managers.Player.OrNull()?.Player.OrNull();
        player?.Fighter.ActionsAuthorizer.AddAllActionBlockers();
        foreach (var infusion in _infusions)
            if (infusion != chosenInfusion)
                infusion.OnInfusionSelected(false);
        if (!string.IsNullOrEmpty(_pillarInteractSound))
            AudioSystem.Current?.PlayOneShot(_pillarInteractSound, Transform.Position);
        yield return new WaitForSeconds(DeactivationDuration);

        chosenInfusion.OnInfusionSelected(true);
        player.OrNull()?.PlayInfusionAnimation(school);
        yield return new WaitForSeconds(InfusionDuration);

        if (_schoolFxSpriteRenderer is not null)
            Constants.ColorThemes.SetSingleSchool(_schoolFxSpriteRenderer, school, litSprite: false, hasGlow: true);
        TriggerOnAnimators(UseTrigger);
        yield return new WaitForSeconds(PillarFxDuration);

        if (player.OrNull() is { } granted)
            Bonuses().GainAttributeFromSchool(granted.Fighter, school, chosenInfusion.IsMainSchool);
        player.OrNull()?.Fighter.ActionsAuthorizer.RemoveAllActionBlockers();
        _selectedSchool = school;
    }

    /// <summary>Before a pick the infusions are the points of choice; after it, the pillar repeats what was granted.</summary>
    public override void OnInteractedWith()
    {
        if (!IsUsed || _selectedSchool == School.None)
            return;
        if (_schoolIconSpeechBubbleIcon is not null)
            _schoolIconSpeechBubbleIcon.Texture = UiImages.ByAddress(Constants.UiSchoolIconAddress(_selectedSchool));
        var isMajor = Managers.Run.OrNull()?.RunSetup?.CurrentAreaSetup.MajorSchool == _selectedSchool;
        DisplaySpeechBubble(Bonuses().GetAttributeIncreaseText(_selectedSchool, isMajor));
    }

    private AttributePillarsBonuses Bonuses() =>
        AttributePillarsBonuses ?? throw new InvalidOperationException($"The pillar {GameObject.Name} has no attribute pillars table");

    protected override void OnDestroy() => StopLoopSound();

    private void StopLoopSound()
    {
        _loopSoundInstance?.FadeOutAndRelease();
        _loopSoundInstance = null;
    }
}
