/*
 * Base for tests that read shipped texts: it loads the string tables and creates the localization
 * manager in the fixture's runtime, with the culture fixed so that number formats do not depend on
 * the machine.
 */
using System.Globalization;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Engine.Storage;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Tests.Foundation;

/// <summary>The shipped string tables in English and the shipped localization manager; numbers in the invariant culture.</summary>
public class TextFixture : GameFixture, IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the culture from before
    /// the change.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    protected TextFixture()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Texts = Runtime.GetSystem<LocalizationSystem>()!;
        Texts.LoadFolder(Path.Combine(ContentFolder, LocalizationSystem.ContentFolderName));
        Localization = AssetCatalog.Current.LoadAsset<Template>("LocalizationManager").Instantiate().GetComponent<LocalizationManager>()!;
    }

    protected static readonly string ContentFolder = EnginePaths.FindContentFolder(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException("The shipped content folder was not found above the test binaries");

    protected LocalizationSystem Texts { get; }

    protected LocalizationManager Localization { get; }

    /// <summary>
    /// Replaces the base class's explicit disposal, so it must repeat both of its steps besides
    /// restoring the culture.
    /// </summary>
    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        Runtime.LeaveThread();
        DeleteDataFolder();
        GC.SuppressFinalize(this);
    }
}
