/*
 * Checks that the backdrop follows the saved background choice by itself: the test only writes
 * BackgroundSelected and runs frames, and never tells the backdrop about the change. The scope
 * isolates the static services and save record, and DataManager supplies the definition that the
 * applied background is compared with.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Screens.Store;
using Vexlume.Tests.Framework.UI;

namespace Vexlume.Tests.Screens.Store;

/// <summary>The background chosen in the store behind the level area.</summary>
[Collection(SharedState.NAME)]
public sealed class LevelBackdropTests : IDisposable
{
    readonly ServiceScope m_services = new();

    public void Dispose() => m_services.Dispose();

    [Fact]
    public void The_level_keeps_its_own_colour_until_a_background_is_chosen_and_then_shows_it_at_once()
    {
        var engine = UITestScene.Create();
        engine.Application.AssetsPath = Path.Combine(UITestScene.RepositoryRoot(), "assets");
        // The scope leaves DataStore.Instance null, so the test supplies its own record; Dispose
        // puts the earlier one back.
        DataStore.Instance = new DataStore();
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        var backdrop = LevelBackdrop.Attach(null, new Vector2(-50, -25), new Vector2(50, 25));
        engine.RunFrames(2);
        Assert.False(backdrop.Renderer.Enabled);

        DataStore.Instance.BackgroundSelected = "sunset";
        // A single frame must be enough for the new choice to show.
        engine.RunFrames(1);
        var sunset = data.BackgroundData.Find("sunset");
        // Same, not Equal: the backdrop must hold the very definition object that DataManager
        // found.
        Assert.Same(sunset, backdrop.Applied);
        Assert.True(backdrop.Renderer.Enabled);
        Assert.Equal(sunset.Color, backdrop.Renderer.Color);
        Assert.NotNull(backdrop.Renderer.Texture);
        Assert.True(backdrop.Transform.Depth > 0, "the backdrop must lie behind the level");

        DataStore.Instance.BackgroundSelected = "";
        engine.RunFrames(1);
        Assert.False(backdrop.Renderer.Enabled);
    }
}
