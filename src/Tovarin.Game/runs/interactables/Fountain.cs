/*
 * Runs a one-use heal. Initialize reads the heal percent from the progression and either locks the
 * fountain or starts its loop sound. A press starts a routine that heals, marks the fountain used
 * and keeps the player's actions blocked for UseDuration. A locked fountain is put in the used
 * state, so a press on it takes the same branch as one on a spent fountain.
 */
using System.Collections;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>Heals a share of the player's base health once; locked until the exploration tree grants a fountain heal.</summary>
public sealed class Fountain : SingleUseActionButtonInteractable
{
    public const float UseDuration = 1.25f;

    [Authored] private string? _loopSound = null;
    [Authored] private GameObject? _lockedIndicator = null;

    private EventInstance? _loopSoundInstance;
    private bool _isLocked;

    public bool IsLocked => _isLocked;

    /// <summary>
    /// Without a progression manager this is 0, which Initialize treats as locked.
    /// </summary>
    private static int HealPercent() => Managers.Progression.OrNull()?.ExplorationProgression.GetFountainHealAmount() ?? 0;

    /// <summary>floor(base health × percent / 100).</summary>
    public static int HealAmount(float baseHp, int healPercent) => (int)MathF.Floor(baseHp * healPercent / 100f);

    public override void Initialize()
    {
        _isLocked = HealPercent() <= 0;
        _lockedIndicator.OrNull()?.SetActive(_isLocked);
        if (_isLocked)
        {
            InitializeWithUsedState(true);
            return;
        }
        if (!string.IsNullOrEmpty(_loopSound) && AudioSystem.Current is { } audio)
        {
            _loopSoundInstance = audio.CreateInstance(_loopSound);
            _loopSoundInstance.Position = Transform.Position;
            _loopSoundInstance.Start();
        }
    }

    public override void OnInteractedWith()
    {
        if (IsUsed)
        {
            OnAlreadyUsed();
            return;
        }
        StartRoutine(HandleFountainAnimation());
    }

    private IEnumerator HandleFountainAnimation()
    {
        // With no player the routine ends before IsUsed is set, so the heal is not spent.
        var player = Managers.Player.OrNull()?.Player.OrNull();
        if (player is null)
            yield break;
        var fighter = player.Fighter;
        fighter.InterruptCurrentAction(false);
        fighter.ActionsAuthorizer.AddAllActionBlockers();
        // Base health counts, not current health: 250 at 15 percent is 37.5, floored to 37.
        var heal = HealAmount(fighter.Attributes.GetBaseAttribute(AttributeType.Hp), HealPercent());
        Managers.Fighters.OrNull()?.Heal(fighter, fighter, heal, null);
        // Set before the wait, so a press during the animation counts as already used.
        IsUsed = true;
        player.PlayFountainAnimation();
        foreach (var animator in _animators)
            animator.OrNull()?.SetTrigger(UseTrigger);
        StopLoopSound();
        yield return new WaitForSeconds(UseDuration);
        // Pairs with AddAllActionBlockers above; without it the player would stay blocked after
        // drinking.
        fighter.ActionsAuthorizer.RemoveAllActionBlockers();
    }

    // The loop must not outlive the room when the player leaves without drinking.
    protected override void OnDestroy() => StopLoopSound();

    /// <summary>
    /// Clearing the field makes a second call harmless, as when a used fountain is later destroyed.
    /// </summary>
    private void StopLoopSound()
    {
        _loopSoundInstance?.FadeOutAndRelease();
        _loopSoundInstance = null;
    }
}
