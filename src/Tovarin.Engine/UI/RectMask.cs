using Tovarin.Engine.Core;

namespace Tovarin.Engine.UI;

/// <summary>Clips the drawing and the raycasts of the element's children to its rectangle (its screen bounds when rotated).</summary>
public sealed class RectMask : Component
{
}
