/*
 * Dresses a reward's visual with its school, sorting layer and spawn animation, then plays the
 * exchange between it and the player when it is taken. Initialize runs first, because it stores
 * the school that PlayInteractionAnimation later passes to the affix loot animation.
 * PlayInteractionAnimation is a coroutine, so its caller waits on it before giving the reward.
 * Neither method sets HasBeenGranted; that flag is left to the callers.
 */
using System.Collections;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>The visual of one reward, on a pedestal, above an exit door or on a merchant's stand.</summary>
public class RoomReward : Component
{
    public const string ForegroundSortingLayer = "Foreground";
    public const float InteractionDuration = 1f;

    public static readonly int UseTrigger = Animator.StringToHash("Use");
    public static readonly int ApparitionTrigger = Animator.StringToHash("Apparition");
    public static readonly int SpawnUnusedTrigger = Animator.StringToHash("SpawnUnused");
    public static readonly int SpawnUsedTrigger = Animator.StringToHash("SpawnUsed");

    [Authored] protected SpriteRenderer? _schoolIcon;
    [Authored] protected List<Animator> _animators = new();
    [Authored] protected List<SpriteRenderer> _spriteRenderers = new();
    [Authored] protected RoomRewardType _rewardType = RoomRewardType.None;
    [Authored] protected School _interactableSchool = School.None;
    [Authored] protected bool _keepColliderTriggerAfterInteraction;

    public RoomRewardType RewardType => _rewardType;

    public School InteractableSchool => _interactableSchool;

    public bool KeepColliderTriggerAfterInteraction => _keepColliderTriggerAfterInteraction;

    /// <summary>Set once the reward was given, or by a capsule that cannot be taken today.</summary>
    public bool HasBeenGranted { get; set; }

    /// <summary>
    /// Overwrites the authored school even with None, so callers pass the school they want kept.
    /// Missing or destroyed animators and renderers are skipped.
    /// </summary>
    public virtual void Initialize(School rewardSchool, bool playApparitionAnimation, bool showInForeground, bool isAvailable)
    {
        _interactableSchool = rewardSchool;
        // School art applies only to affix visuals; with another reward type or School.None the
        // prefab keeps its authored look.
        if (rewardSchool != School.None && _rewardType == RoomRewardType.Affix)
        {
            var themes = Constants.ColorThemes;
            if (_schoolIcon.OrNull() is { } icon)
            {
                icon.Sprite = themes.SchoolInGameIcons.Find(i => i.School == rewardSchool)?.Icon;
                icon.GameObject.SetActive(true);
            }
            if (GetComponent<SpriteRenderer>() is { } own)
                themes.SetSingleSchool(own, rewardSchool, false, true);
        }
        // An unavailable reward receives no trigger here, so its animators stay in whatever state
        // they are in. Inactive animators are skipped as well.
        if (isAvailable)
            foreach (var animator in _animators)
                if (animator.OrNull() is { } a && a.GameObject.ActiveInHierarchy)
                    a.SetTrigger(playApparitionAnimation ? ApparitionTrigger : SpawnUnusedTrigger);
        if (showInForeground)
            foreach (var renderer in _spriteRenderers)
                if (renderer.OrNull() is { } r)
                    r.SortingLayer = ForegroundSortingLayer;
    }

    /// <summary>The player turns to the reward and plays the loot animation of its kind; blocked for a second.</summary>
    public IEnumerator PlayInteractionAnimation()
    {
        // The player is looked up once and kept in a local, so the blockers are later removed from
        // the same fighter that received them.
        var player = Managers.Player.OrNull()?.Player.OrNull();
        if (player is not null)
        {
            var fighter = player.Fighter;
            // The current action is interrupted before the fighter turns and is blocked, so the
            // loot animation chosen below starts from a fighter doing nothing else.
            fighter.InterruptCurrentAction(false);
            fighter.Direction?.LookInDirection(Transform.Position - fighter.Position, true);
            fighter.ActionsAuthorizer.AddAllActionBlockers();
            switch (_rewardType)
            {
                case RoomRewardType.Skill:
                    player.PlaySkillLootAnimation();
                    break;
                case RoomRewardType.Affix:
                    player.PlayAffixLootAnimation(_interactableSchool);
                    break;
                case RoomRewardType.SkillUpgrade or RoomRewardType.AffixUpgrade or RoomRewardType.MaxHp:
                    player.PlayUpgradeLootAnimation();
                    break;
                default:
                    player.PlayGenericLootAnimation();
                    break;
            }
        }
        // The visual's own use animation starts in the same frame as the player's, and plays even
        // when no player was found.
        foreach (var animator in _animators)
            if (animator.OrNull() is { } a && a.GameObject.ActiveInHierarchy)
                a.SetTrigger(UseTrigger);
        // This wait sets how long the blockers last and how long a caller yielding on this routine
        // is held: InteractionDuration, whatever the length of the animations.
        yield return new WaitForSeconds(InteractionDuration);
        player?.Fighter.ActionsAuthorizer.RemoveAllActionBlockers();
    }
}
