using System.Collections;
using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>A capsule reward: once an area's capsule was taken, the next ones of that area stay locked until the daily reset.</summary>
public sealed class CapsuleRoomReward : RoomReward
{
    public static readonly int LockedTrigger = Animator.StringToHash("Locked");

    [Authored] private GameObject? _unavailableCanvas = null;
    [Authored] private TextLabel? _timerText = null;

    private CapsulePedestal? _capsulePedestal;

    /// <summary>The last text the timer showed.</summary>
    public string TimerText => _timerText.OrNull()?.Text ?? "";

    protected override void Awake()
    {
        _unavailableCanvas.OrNull()?.SetActive(false);
        // The pedestal holds the reward parent that holds this visual.
        _capsulePedestal = Transform.Parent?.Parent?.GameObject.GetComponentInChildren<CapsulePedestal>(includeInactive: true);
        if (_capsulePedestal?.Animator.OrNull() is { } animator)
            _animators.Add(animator);
    }

    public void HandleCapsuleCooldown()
    {
        _unavailableCanvas.OrNull()?.SetActive(true);
        StartRoutine(UpdateTimer());
        HasBeenGranted = true;
        _capsulePedestal?.Animator.OrNull()?.SetTrigger(LockedTrigger);
        GetComponent<Animator>()?.SetTrigger(SpawnUsedTrigger);
    }

    /// <summary>Counts down to the next daily reset each second; the capsule stays locked afterwards.</summary>
    public IEnumerator UpdateTimer()
    {
        while (true)
        {
            var left = TimeUtils.TimeToNextDailyReset(DateTime.Now);
            if (_timerText.OrNull() is { } label)
                label.Text = FormatTimer(left);
            yield return new WaitForSeconds(1f);
            if (left <= TimeSpan.Zero)
                yield break;
        }
    }

    /// <summary>Two-digit hours, minutes and seconds joined by colons.</summary>
    public static string FormatTimer(TimeSpan left) =>
        left <= TimeSpan.Zero ? "00:00:00" : $"{(int)left.TotalHours:00}:{left.Minutes:00}:{left.Seconds:00}";
}
