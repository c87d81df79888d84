using Tovarin.Engine.UI;

namespace Tovarin.Game.Fighters;

/// <summary>One shown status icon: its image and its stack counter.</summary>
public sealed record FighterStatusIconUi(Image Icon, TextLabel? StacksCounter)
{
    /// <summary>The stack count the counter was last written for (-1 before the first).</summary>
    internal int ShownStacks { get; set; } = -1;
}
