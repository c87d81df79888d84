namespace Tovarin.Game.Progression;

/// <summary>The mark an upgrade's node shows beside its icon.</summary>
public enum UpgradeIconType
{
    Basic = 0,
    Unlock = 1,
    Improve = 2,
}
