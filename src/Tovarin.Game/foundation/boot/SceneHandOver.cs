using Tovarin.Engine.Core;

namespace Tovarin.Game.Foundation;

/// <summary>Loads another scene at its first update (scenes whose own flow is not there yet).</summary>
public sealed class SceneHandOver : Component
{
    public string Next = "";

    protected override void Update()
    {
        if (Next.Length > 0)
            EngineRuntime.Current.Scenes.LoadScene(Next);
        Enabled = false;
    }
}
