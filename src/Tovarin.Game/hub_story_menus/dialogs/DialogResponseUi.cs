using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>One answer button of a dialog line; its button raises "DialogResponse".</summary>
public sealed class DialogResponseUi : Component
{
    [Authored] private TextLabel? _text = null;

    public string Text => _text?.Text ?? "";

    public void Initialize(DialogLine response)
    {
        if (_text is not null)
            _text.Text = DescriptionUtils.FormatDialog(response.Text.GetLocalizedString());
    }
}
