/*
 * Checks the QR code on the results card by decoding the texture the game generated, so the
 * comparison covers the pixels and not just the string behind them. Each test selects a level and
 * calls complete, which sets the level type, hands the card a solved result and runs a frame. The
 * assertions then read the panel through results.
 */
using Quorvane.DeepLinking;
using Vexlume.Community;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;
using Vexlume.Screens;
using Vexlume.Tests.Play.Run;
using ZXing;
using ZXing.Common;

namespace Vexlume.Tests.Screens.Community;

/// <summary>The results card of a community level carries the level's link as a QR code that a phone reads back to the
/// same link; packaged levels have no link and show no code.</summary>
[Collection(SharedState.NAME)]
public sealed class ResultsLinkTests : LevelRunFixture
{
    const string LEVEL_ID = "k3Rt9QaZ1m";

    GameCompleteController results => Machine.GameObject.GetComponent<GameplayUI>().GameCompleteController;

    /// <summary>
    /// Reads the pixels as RGBA32 and looks for a QR code alone. It returns null when none is
    /// found, so an unreadable picture fails the caller's Assert.Equal instead of throwing here.
    /// </summary>
    static string decode(Engine.Rendering.Texture2D t)
    {
        var source = new RGBLuminanceSource(t.Pixels, t.Width, t.Height, RGBLuminanceSource.BitmapFormat.RGBA32);
        var reader = new BarcodeReaderGeneric { Options = new DecodingOptions { PossibleFormats = new[] { BarcodeFormat.QR_CODE } } };
        return reader.Decode(source)?.Text;
    }

    void complete(LevelType type)
    {
        // The type is set before the card opens, because it decides between link and no link.
        LevelManager.LevelType = type;
        var ui = Machine.GameObject.GetComponent<GameplayUI>();
        ui.OnGameComplete(new LevelResults { Time = 4.26f, Shapes = 2, CoinModifier = 1, CurrentCompletion = LevelCompletion.Solved });
        Frame();
    }

    [Fact]
    public void A_community_levels_results_show_a_code_that_reads_back_to_its_link()
    {
        CommunityManager.CurrentLevel = new CommunityLevel { ObjectId = LEVEL_ID, Title = "Tower", TDLevel = TouchDrawLevel.CreateLevel() };
        try
        {
            complete(LevelType.Community);
            Assert.True(results.QRPanel.ActiveInHierarchy);
            string link = decode(results.QRCodeGenerator.Texture);
            Assert.Equal(LevelManager.Instance.GetLevelDeepLink(""), link);
            Assert.Equal("https://vexlume.example.org/vxl/p?level=" + LEVEL_ID, link);
            Assert.Equal(LEVEL_ID, DeepLinkManager.ParseQueryString(new Uri(link).Query)["level"]);
            Assert.True(results.MenuButton.GameObject.ActiveSelf); // the way back to the community list
        }
        finally
        {
            // CurrentLevel is static, so it is cleared even when an assertion fails; otherwise
            // later tests would start with this level selected.
            CommunityManager.CurrentLevel = null;
        }
    }

    [Fact]
    public void A_packaged_levels_results_show_no_code()
    {
        UsePackagedLevel();
        complete(LevelType.Normal);
        Assert.False(results.QRPanel.ActiveSelf);
    }
}
