using Tovarin.Engine.Core;

namespace Tovarin.Game.Foundation;

/// <summary>Removes a debug object from production builds.</summary>
public sealed class DeactivateInProd : Component
{
    protected override void Awake()
    {
        if (EnvUtils.GetCurrentBuildType() == BuildTypes.PROD)
            GameObject.SetActive(false);
    }
}
