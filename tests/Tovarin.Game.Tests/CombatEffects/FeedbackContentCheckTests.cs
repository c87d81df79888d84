/*
 * Runs FeedbackContentCheck on a temporary content folder with hand-written FxManager and
 * SceneCamera templates, and on the shipped content. xUnit builds a new instance for each test, so
 * the constructor registers the content kinds and creates the folder first, and Dispose deletes it
 * afterwards.
 */
using Tovarin.Engine.Assets;
using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Tests.CombatEffects;

public sealed class FeedbackContentCheckTests : IDisposable
{
    /// <summary>
    /// A fresh GUID per instance keeps the folders of separate tests and runs apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tovarin-feedback-" + Guid.NewGuid().ToString("N"));

    public FeedbackContentCheckTests()
    {
        GameSetup.RegisterContentKinds();
        Directory.CreateDirectory(Path.Combine(_folder, "templates"));
    }

    [Fact]
    public void Every_freeze_type_and_shake_size_needs_exactly_one_setup()
    {
        // OnEnemyHit stands twice and OnPlayerHit is absent, while the camera template below
        // leaves out Huge: one duplicate and two gaps make the three errors expected.
        File.WriteAllText(Path.Combine(_folder, "templates", "FxManager.json"),
            """{"components": [{"type": "FxManager", "_freezeFrameSetup": [{"Type": "OnEnemyHit"}, {"Type": "OnLastEnemyKilled"}, {"Type": "OnEnemyHit"}]}]}""");
        File.WriteAllText(Path.Combine(_folder, "templates", "SceneCamera.json"),
            """{"components": [{"type": "CamerasManager", "_screenShakeSetup": [{"Type": "Small"}, {"Type": "Medium"}, {"Type": "Big"}]}]}""");

        var errors = FeedbackContentCheck.Run(new AssetCatalog(_folder)).Select(e => e.Message).ToList();

        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.Contains("FxManager.json") && e.Contains("OnPlayerHit has no setup"));
        Assert.Contains(errors, e => e.Contains("OnEnemyHit has 2 setups"));
        Assert.Contains(errors, e => e.Contains("SceneCamera.json") && e.Contains("Huge has no setup"));
    }

    [Fact]
    public void The_shipped_feedback_has_every_setup() =>
        Assert.Empty(FeedbackContentCheck.Run(new AssetCatalog(Engine.Storage.EnginePaths.FindContentFolder(AppContext.BaseDirectory)!)));

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
