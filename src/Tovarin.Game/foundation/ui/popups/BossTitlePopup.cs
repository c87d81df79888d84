using Tovarin.Engine.Core;
using Tovarin.Engine.UI;

namespace Tovarin.Game.Foundation;

/// <summary>The boss's name when its room starts; the template's own timing closes it through <see cref="HidePopup"/>.</summary>
public sealed class BossTitlePopup : Component
{
    [Authored] private TextLabel? _bossText = null;
    [Authored] private float _displayDuration = 2.5f;

    public string Title => _bossText?.Text ?? "";

    public void Initialize(string text) => YesNoPopup.SetText(_bossText, text);

    protected override void Start()
    {
        if (_displayDuration > 0)
            StartRoutine(TimedActionUtils.DoAfterDelayRealtime(HidePopup, _displayDuration));
    }

    public void HidePopup() => GetComponentInParent<LuiPopup>(includeInactive: true).OrNull()?.Close();
}
