using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Engine.UI;

namespace Tovarin.Game.Foundation;

/// <summary>Fills the text label beside it with a localized text each time it is enabled (fixed words of a template).</summary>
public sealed class LocalizedTextLabel : Component
{
    [Authored] private LocalizedString _text = new();

    protected override void OnEnable()
    {
        // Without texts loaded (a tool loading templates) the authored words stay.
        if (!_text.IsEmpty && LocalizationSystem.Current is not null && GetComponent<TextLabel>() is { } label)
            label.Text = _text.GetLocalizedString();
    }
}
