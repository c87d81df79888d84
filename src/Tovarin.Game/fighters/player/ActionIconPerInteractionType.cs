using Tovarin.Engine.Rendering;

namespace Tovarin.Game.Fighters;

/// <summary>The interact button's icon for one kind of interaction.</summary>
public sealed class ActionIconPerInteractionType
{
    public PlayerInteractionType InteractionType;
    public ImageData? Icon;
}
