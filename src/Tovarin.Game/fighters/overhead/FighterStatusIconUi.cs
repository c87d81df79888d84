using Tovarin.Engine.UI;

namespace Tovarin.Game.Fighters;

/// <summary>One shown status icon: its image and its stack counter.</summary>
public sealed record FighterStatusIconUi(Image Icon, TextLabel? StacksCounter);
