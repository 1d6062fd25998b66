/*
 * Drives SandboxStore over a temporary folder, with the test class acting as both purchase
 * listener and approval dialog. initiatePurchase leads to ask, which keeps the answer callback in
 * questions; the test calls it to approve or cancel, and the outcome arrives in heard as a short
 * text. Opening another store on the same folder plays a restart, because receipts live in a file
 * there and pending ones are handed over again.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Services;

public sealed class SandboxStoreTests : IDisposable, IPurchaseListener, ISandboxApproval
{
    /// <summary>
    /// xUnit creates a new instance for each test, so folder, heard and questions start empty every
    /// time.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("pawhouse-sandbox-").FullName;
    private readonly Log log = new() { WriteToConsole = false };
    private readonly List<string> heard = new();
    /// <summary>
    /// Answers are kept and not given at once, so a purchase stays open for as long as a test
    /// needs.
    /// </summary>
    private readonly List<Action<bool>> questions = new();
    private string receiptsPath => Path.Combine(folder, ReceiptBook.fileName);

    private static readonly ProductDefinition[] products =
    {
        new("gems_small", "gems_small", "pet_gems_small", ProductType.Consumable, "$0.99"),
        new("remove_ads", "remove_ads", "pet_remove_ads", ProductType.NonConsumable, "$2.99"),
    };

    public void Dispose()
    {
        log.Dispose();
        // A folder that cannot be removed is left behind and does not fail the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    void IPurchaseListener.OnInitialized() => heard.Add("initialized");
    void IPurchaseListener.OnInitializeFailed(InitializationFailureReason reason) => heard.Add("init failed " + reason);
    void IPurchaseListener.OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) => heard.Add($"failed {product.id} {reason}");

    void IPurchaseListener.ProcessPurchase(PurchaseEvent purchase)
    {
        // the receipt is on disk before the game hears of it
        Assert.Contains(purchase.transactionId, File.ReadAllText(receiptsPath));
        heard.Add($"{(purchase.restored ? "restored" : "purchased")} {purchase.productId}");
    }

    void ISandboxApproval.ask(StoreProduct product, Action<bool> answer) => questions.Add(answer);

    private SandboxStore open()
    {
        var store = new SandboxStore(folder, log) { approval = this };
        // Reports "initialized" and then hands over the pending receipts before it returns, so
        // heard is already filled when open ends.
        store.initialize(products, this);
        return store;
    }

    /// <summary>
    /// Approves the newest question and returns the id of the newest receipt. It needs a store with
    /// no open question, since a second purchase would be refused and the wrong dialog answered.
    /// </summary>
    private string buy(SandboxStore store, string id)
    {
        store.initiatePurchase(id);
        questions.Last()(true);
        return store.receipts.Last().transactionId;
    }

    [Fact]
    public void an_unconfirmed_purchase_is_handed_over_at_every_start_until_it_is_confirmed()
    {
        var store = open();
        var first = buy(store, "gems_small");
        store.initiatePurchase("gems_small");
        questions.Last()(true);
        store.confirmPendingPurchase(first);

        heard.Clear();
        // The earlier store gets no closing call, so the new one can rely only on what the file
        // holds.
        open();
        Assert.Equal(new[] { "initialized", "purchased gems_small" }, heard); // the second only

        heard.Clear();
        var again = open();
        // The last receipt is the second purchase, the only one still pending.
        again.confirmPendingPurchase(again.receipts.Last().transactionId);
        heard.Clear();
        open();
        Assert.Equal(new[] { "initialized" }, heard);
    }

    [Fact]
    public void the_dialog_answers_once_cancelling_fails_the_purchase_and_a_second_purchase_waits_for_the_first()
    {
        var store = open();
        store.initiatePurchase("gems_small");
        // Refused at once because the first dialog is unanswered. This is why its failure is heard
        // before the cancellation.
        store.initiatePurchase("remove_ads");
        questions[0](false);
        questions[0](true); // a second answer of the same dialog
        // The first purchase is over by now, so the unknown id alone decides the reason for the
        // failure.
        store.initiatePurchase("nothing");

        Assert.Equal(new[] { "initialized", "failed remove_ads ExistingPurchasePending", "failed gems_small UserCancelled", "failed nothing ProductUnavailable" }, heard);
        Assert.Empty(store.receipts);
    }

    [Fact]
    public void restore_hands_back_only_what_is_owned_for_good()
    {
        var store = open();
        store.confirmPendingPurchase(buy(store, "gems_small"));
        store.initiatePurchase("remove_ads");
        questions.Last()(true);
        // Both purchases are confirmed now, so the product type alone decides what is restored:
        // the consumable is used up, the non-consumable is still owned.
        store.confirmPendingPurchase(store.receipts.Last().transactionId);
        heard.Clear();

        var done = new List<bool>();
        store.restoreTransactions(done.Add);
        Assert.Equal(new[] { "restored remove_ads" }, heard);
        Assert.Equal(new[] { true }, done);
    }

    [Fact]
    public void lines_that_are_not_receipts_are_skipped_and_the_file_that_held_them_is_kept()
    {
        // Only two lines survive: "garbage" has the wrong shape, "../x" is refused as a product
        // id, and the second t1 loses to the first, so t1 stays pending.
        var damaged = "pawhouse-receipts 1\nt1 gems_small pending\ngarbage\nt2 ../x pending\nt1 gems_small confirmed\nt3 remove_ads confirmed\n";
        File.WriteAllText(receiptsPath, damaged);
        var store = open();
        Assert.Equal(new[] { new Receipt("t1", "gems_small", false), new Receipt("t3", "remove_ads", true) }, store.receipts);
        Assert.Equal(new[] { "initialized", "purchased gems_small" }, heard);

        store.confirmPendingPurchase("t1");
        Assert.Equal(damaged, File.ReadAllText(receiptsPath + ".damaged"));
        // The rewritten file holds just the accepted receipts, with t1 now confirmed, while the
        // .damaged copy keeps the full text.
        Assert.Equal("pawhouse-receipts 1\nt1 gems_small confirmed\nt3 remove_ads confirmed\n", File.ReadAllText(receiptsPath));
    }

    [Fact]
    public void a_link_left_where_the_new_file_is_written_is_replaced_never_written_through()
    {
        if (!OperatingSystem.IsLinux()) return; // symbolic links need no rights there
        var victim = Path.Combine(folder, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // The store writes its new file under this name first. Following the link would overwrite
        // the victim's text.
        File.CreateSymbolicLink(receiptsPath + ".tmp", victim);
        var store = open();
        buy(store, "gems_small");
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Single(store.receipts);
        Assert.False(new FileInfo(receiptsPath).LinkTarget != null);
    }

    [Fact]
    public void a_receipts_file_that_is_a_link_is_neither_read_nor_written_through_but_set_aside()
    {
        if (!OperatingSystem.IsLinux()) return;
        var victim = Path.Combine(folder, "victim.txt");
        // The target holds a valid receipt, so an empty list proves that the link was not
        // followed, not that its content was unreadable.
        File.WriteAllText(victim, "pawhouse-receipts 1\nt1 gems_small pending\n");
        File.CreateSymbolicLink(receiptsPath, victim);
        var store = open();
        Assert.Empty(store.receipts);
        buy(store, "gems_small");
        Assert.Equal("pawhouse-receipts 1\nt1 gems_small pending\n", File.ReadAllText(victim));
        // The link itself was moved aside, still pointing at the victim, and a regular file took
        // its place.
        Assert.Equal(victim, new FileInfo(receiptsPath + ".damaged").LinkTarget);
        Assert.Null(new FileInfo(receiptsPath).LinkTarget);
        Assert.Single(store.receipts);
    }
}
