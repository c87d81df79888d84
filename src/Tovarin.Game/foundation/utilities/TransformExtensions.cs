using Tovarin.Engine.Core;

namespace Tovarin.Game.Foundation;

public static class TransformExtensions
{
    /// <summary>Destroys every direct child's object (at the end of the frame, like every destroy).</summary>
    public static void ClearChildren(this Transform parent)
    {
        for (var i = parent.ChildCount - 1; i >= 0; i--)
            EngineObject.Destroy(parent.GetChild(i).GameObject);
    }
}
