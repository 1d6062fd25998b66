using Pawhouse;
using Pawhouse.Engine;

/// <summary>
/// Usage: Pawhouse.SaveWorker purchase &lt;storage folder&gt; buy|stall-after-save|resume
/// The premium shop over the sandbox store in a scene with the store and a wallet (10 gems to start).
/// "buy" buys the pack "gems_50", prints "receipt" once the store has written its receipt, before the game
/// has credited or saved anything, and then hangs. "stall-after-save" runs until the first save reaches the
/// disk, prints "saved" and hangs before the store hears the confirmation. "resume" runs some frames and
/// prints "gems N pending M" (M receipts still unconfirmed).
/// </summary>
internal static class PurchaseRun
{
    private sealed class Approve : ISandboxApproval
    {
        public void ask(StoreProduct product, Action<bool> answer) => answer(true);
    }

    public static int run(string folder, string stage)
    {
        var log = new Log { WriteToConsole = false };
        var runtime = new Runtime(new RuntimeOptions
        {
            FrameClock = new ManualFrameClock(),
            WallClock = new ManualWallClock(),
            Platform = new FolderPlatform(folder),
            Log = log,
            ContentRoot = folder,
        });
        var store = new SandboxStore(folder, log) { approval = new Approve() };
        runtime.SetService<IPurchaseService>(store);
        runtime.RegisterScene("Game", scene =>
        {
            scene.CreateObject("SecurePrefs").AddComponent<SecurePrefs>();
            var wallet = scene.CreateObject("Money").AddComponent<MoneyManager>();
            wallet.infos = new[] { new MoneyInfo { type = MoneyType.Gems, value = 10 } };
            var shop = scene.CreateObject("Premium").AddComponent<PremiumShopManager>();
            shop.products = new List<ShopProduct> { new() { id = "gems_50", moneyType = { MoneyType.Gems }, value = { 50 } } };
        });
        runtime.LoadSceneNow("Game");
        if (stage == "stall-after-save")
            SecurePrefs.instance!.written += () => Hang("saved");
        for (var i = 0; i < 3; i++) runtime.Tick();

        if (stage == "buy")
        {
            PremiumShopManager.instance!.BuyProductID("gems_50");
            if (store.receipts.Count(r => !r.confirmed) == 0) return Fail(log);
            Hang("receipt");
        }
        for (var i = 0; i < 10; i++) runtime.Tick();
        Console.WriteLine($"gems {MoneyManager.instance!.getValue(MoneyType.Gems)} pending {store.receipts.Count(r => !r.confirmed)}");
        return 0;
    }

    private static int Fail(Log log)
    {
        Console.WriteLine("failed: " + string.Join(" | ", log.Recent));
        return 1;
    }

    private static void Hang(string line)
    {
        Console.WriteLine(line);
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
    }
}
