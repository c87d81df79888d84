using System.Reflection;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.Tests.Foundation;

namespace Tovarin.Game.Tests.Ui;

/// <summary>The shipped UI manager with its canvases and popup templates, over the shipped texts.</summary>
public class UiFixture : TextFixture
{
    // The screens' configs (classes, items) load through the game's content kinds.
    static UiFixture() => GameSetup.RegisterContentKinds();

    protected UiFixture()
    {
        Ui = AssetCatalog.Current.LoadAsset<Template>("GlobalUiManager").Instantiate().GetComponent<GlobalUiManager>()!;
    }

    protected GlobalUiManager Ui { get; }

    /// <summary>Sets an authored private field, as a template would.</summary>
    protected static void SetAuthored(object target, string field, object? value)
    {
        for (var t = target.GetType(); t is not null; t = t.BaseType)
            if (t.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public) is { } f)
            {
                f.SetValue(target, value);
                return;
            }
        throw new ArgumentException($"{target.GetType().Name} has no field {field}");
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed since <paramref name="from"/>.</summary>
    protected void RunUntilRealTime(double from, float seconds)
    {
        while (Time.RealTime - from < seconds - 1e-4f)
            Host.RunFrame();
    }
}
