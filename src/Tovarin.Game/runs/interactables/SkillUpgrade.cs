using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>An altar that raises one skill of the sequence by a level, once; a cancelled pick spends it too.</summary>
public sealed class SkillUpgrade : SingleUseActionButtonInteractable
{
    public override void OnInteractedWith()
    {
        if (IsUsed)
        {
            OnAlreadyUsed();
            return;
        }
        Managers.Player.OrNull()?.Player.OrNull()?.Loot?.ObtainSkillUpgrade(OnUpgradeUsed);
    }

    public void OnUpgradeUsed() => IsUsed = true;
}
