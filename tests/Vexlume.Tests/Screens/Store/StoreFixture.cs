using System.Globalization;
using Vexlume.Engine.Core;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Screens.Store;
using Vexlume.Services;
using Vexlume.Services.Ads;
using Vexlume.Tests.Framework.UI;
using Vexlume.Tests.Services.Ads;

namespace Vexlume.Tests.Screens.Store;

/// <summary>The real store screen on the shipped definitions, the real wallet and save in a temp folder, and the
/// ad facade over the stand-in SDK the game ships; the clock is the developer's fixed date, moved by the test.</summary>
public abstract class StoreFixture : IDisposable
{
    protected readonly ServiceScope Services;
    protected readonly Engine.Core.Engine Engine;
    protected readonly MusicLog Audio = new();
    protected StoreUIManager Store;
    protected DateTime Now = new(2026, 12, 27, 12, 0, 0);
    protected FakeAdBehaviour AdBehaviour = FakeAdBehaviour.Complete;

    protected StoreFixture()
    {
        Services = new ServiceScope { Analytics = new LocalAnalytics(), Audio = Audio };
        Engine = UITestScene.Create();
        Engine.Application.AssetsPath = Path.Combine(UITestScene.RepositoryRoot(), "assets");
        Services.DateTimeOverride = () => Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        DataStore.Create();
        new GameObject("DataManager").AddComponent<DataManager>();
        new GameObject("RewardServices").AddComponent<RewardServicesDriver>();
        Services.Ads = new AdController(waits => new MediationAdSupport(
                new FakeMediationSdk(waits.After, () => null, () => AdBehaviour), Quorvane.Core.MainThreadDispatcher.Enqueue,
                waits.After, () => Audio, false),
            Quorvane.Core.MainThreadDispatcher.Enqueue, new AdDialogs(), () => Engine.Clock.RealTime);
        Store = StoreUIManager.Create(null);
        Store.SetupStore();
        Frame(60);   // the first video loads meanwhile
    }

    public void Dispose()
    {
        Services.Dispose();
        LocalizationManager.Reset();
    }

    protected void Frame(int count = 1) => Engine.RunFrames(count);

    protected static DataStore Save => DataStore.Instance;
    protected int Coins { get => RewardServices.Coins.Count; set { RewardServices.Coins.SetCount(value); Store.SetupStore(); } }

    protected StoreItemButton Tile(StoreTab tab, string id) => Store.Tiles(tab).Single(t => t.ItemId == id);

    protected void Tap(StoreTab tab, string id)
    {
        StoreUIManager.Tap(Tile(tab, id));
        Frame(3);
    }

    protected static string ShownDialog => DialogManager.Existing is { IsShown: true } d ? d.Current?.BodyText?.Text : null;

    /// <summary>Answers the dialog that is up with its OK (0) or Close (1) button.</summary>
    protected void Answer(int index)
    {
        var d = DialogManager.Instance.Current;
        (index == 0 ? d.OkButton : d.CloseButton).Click();
        Frame(3);
    }

    protected IReadOnlyList<string> AnalyticsCalls => ((LocalAnalytics)RewardServices.Analytics).Log.Calls;
}
