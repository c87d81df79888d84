/*
 * Fills a station's name plate and plays its appear and disappear animations through triggers;
 * call Initialize before Show, since it looks for an animator when none was authored.
 */
using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>The name-and-title plate a hub station shows above itself while the player is near.</summary>
public sealed class NameTitleUi : Component
{
    public const string AppearTrigger = "Appear";
    public const string DisappearTrigger = "Disappear";

    [Authored] private TextLabel? _name = null;
    [Authored] private TextLabel? _title = null;
    [Authored] private Animator? _animator = null;

    public string NameText => _name?.Text ?? "";

    public string TitleText => _title?.Text ?? "";

    public void Initialize(string name, string title)
    {
        if (_name is not null)
            _name.Text = name;
        if (_title is not null)
            _title.Text = title;
        // An authored animator wins; otherwise the one on this object is used, and if there is
        // none Show and Hide do nothing.
        _animator ??= GetComponent<Animator>();
    }

    public void Show() => _animator.OrNull()?.SetTrigger(AppearTrigger);

    public void Hide() => _animator.OrNull()?.SetTrigger(DisappearTrigger);
}
