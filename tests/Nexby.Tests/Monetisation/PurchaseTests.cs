/*
 * Runs purchases, restores, price look-ups and service switches through the static IAPManager
 * against a simulated store, and checks the results, the callbacks and the log lines. A test
 * builds a StoreFixture, starts a call that hands back a token, runs a few frames until the
 * store's dialog is pending, answers it with Confirm or Cancel, and then waits on the token.
 * Failures are set as properties on the store, either in the prepare callback before start-up or
 * between two calls. Where a log line is checked, the moment the LogCapture is created decides
 * which messages it sees, so its place in the test matters.
 */
using Engine.Logging;
using Engine.Objects;
using Nexby.IAPSystem;
using Nexby.IAPSystem.Billing;
using Nexby.IAPSystem.Simulated;
using Nexby.IAPSystem.Store;

namespace Nexby.Tests.Monetisation;

/// <summary>
/// Two kinds of id appear here. Callers pass catalogue ids such as coin_2 and get them back in
/// results, while the store's requests, receipts and failure logs carry the prefixed store id taken
/// from ProductSlug.
/// </summary>
public class PurchaseTests
{
    [Fact]
    public void The_store_sheet_names_each_product_by_its_catalogue_title()
    {
        using var iap = new StoreFixture();
        // Rows are paired with store products by ProductSlug. Single throws when a slug has no
        // product or more than one, so the pairing is tested along with the titles and their
        // order.
        Assert.Equal(["1,000 coin bullets", "6,500 coin bullets", "15,000 coin bullets", "Remove ads forever"],
            iap.Table.Rows.Select(row => iap.Store.Products.Single(p => p.StoreId == row.ProductSlug).Title));
    }

    [Fact]
    public void A_purchase_of_coin_2_confirmed_in_the_dialog_succeeds_with_the_store_receipt()
    {
        using var iap = new StoreFixture();
        var asked = new List<SimulatedPurchaseRequest>();
        iap.Store.PurchaseRequested += asked.Add;
        var before = new List<BeforePurchaseInfo>();
        IAPManager.RegisterOnBeforePurchase(before.Add, false);

        var token = IAPManager.PurchaseProduct("coin_2", "shop", "coin pack");
        // Frames alone must not finish the purchase: the token stays open until the dialog is
        // answered.
        iap.Loop.RunFrames(3);
        Assert.False(token.IsFinished);
        var request = Assert.Single(asked);
        Assert.Equal(("tumbleroo.coin_2", "1,99 €"), (request.Product.StoreId, request.Product.LocalizedPriceString));

        request.Confirm();
        var result = iap.Wait(token);

        Assert.True(result.success);
        // On success the message is the name of the error value, "None", and the product is
        // reported by its catalogue id although the store was asked for the prefixed one.
        Assert.Equal((IAPError.None, "None", "coin_2", "shop"), (result.error, result.errorMessage, result.productId, result.where));
        Assert.Contains("tumbleroo.coin_2", result.receipt);
        // The after-purchase listener gets the very object the token holds, exactly once, so a
        // change to one is seen through the other.
        Assert.Same(result, Assert.Single(iap.After));
        Assert.Equal("coin_2", Assert.Single(before).productId);
    }

    [Fact]
    public void A_purchase_cancelled_in_the_dialog_ends_UserCancelled_with_an_empty_message()
    {
        using var iap = new StoreFixture();
        var token = IAPManager.PurchaseProduct("coin_2");
        iap.Loop.RunFrames(2);
        // Two frames are enough for the dialog to open. Without them PendingPurchase could still
        // be null and the call would throw.
        iap.Store.PendingPurchase!.Cancel();

        // The cast is needed to reach the store product, which this test reads from the store's
        // own result type.
        var result = (StoreAfterPurchaseInfo)iap.Wait(token);

        Assert.False(result.success);
        // A cancel leaves the message empty, whereas the other refusals checked here carry the
        // name of the error, so callers should test the error value and not the text.
        Assert.Equal((IAPError.UserCancelled, ""), (result.error, result.errorMessage));
        Assert.Equal("tumbleroo.coin_2", result.product!.StoreId);
        Assert.Null(iap.Store.PendingPurchase);
    }

    /// <summary>
    /// The mapping loses detail: a declined payment and an invalid signature both become Unknown,
    /// and PurchasingUnavailable becomes NotInitialized.
    /// </summary>
    [Theory]
    [InlineData(PurchaseFailureReason.PurchasingUnavailable, IAPError.NotInitialized)]
    [InlineData(PurchaseFailureReason.ExistingPurchasePending, IAPError.ExistingPurchasePending)]
    [InlineData(PurchaseFailureReason.ProductUnavailable, IAPError.ProductUnavailable)]
    [InlineData(PurchaseFailureReason.SignatureInvalid, IAPError.Unknown)]
    [InlineData(PurchaseFailureReason.PaymentDeclined, IAPError.Unknown)]
    [InlineData(PurchaseFailureReason.DuplicateTransaction, IAPError.DuplicateTransaction)]
    [InlineData(PurchaseFailureReason.Unknown, IAPError.Unknown)]
    public void Store_failures_map_to_purchase_errors(PurchaseFailureReason reason, IAPError expected)
    {
        // With a failure set, the purchase ends by itself; the test never answers a dialog and
        // none is left pending.
        using var iap = new StoreFixture(prepare: store => store.PurchaseFailure = reason);
        using var log = new LogCapture();

        var result = iap.Wait(IAPManager.PurchaseProduct("coin_1"));

        Assert.Equal((false, expected), (result.success, result.error));
        Assert.Null(iap.Store.PendingPurchase);
        // The log line keeps the store's own reason, which is what still tells apart the cases
        // that were mapped to Unknown.
        Assert.Contains($"<color=red>Thanh toán thất bại: ProductID: tumbleroo.coin_1</color>\nLý do: {reason}", log.Messages(LogLevel.Info));
    }

    [Fact]
    public void Restore_lists_remove_ads_forever_after_it_was_bought_also_after_a_restart()
    {
        // A fresh folder name per run keeps receipts of other tests out, since both fixtures below
        // share whatever is stored there.
        var folder = Path.Combine(Path.GetTempPath(), "nexby-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block disposes the first fixture before the second opens the same folder,
            // which is what makes this a restart.
            using (var first = new StoreFixture(folder))
            {
                Assert.Empty(first.Wait(IAPManager.RestorePurchases()).listProductId);
                var coins = IAPManager.PurchaseProduct("coin_3");
                first.Loop.RunFrames(2);
                first.Store.PendingPurchase!.Confirm();
                Assert.True(first.Wait(coins).success);
                var removal = IAPManager.PurchaseProduct("remove_ads_forever");
                first.Loop.RunFrames(2);
                first.Store.PendingPurchase!.Confirm();
                Assert.True(first.Wait(removal).success);

                var restored = first.Wait(IAPManager.RestorePurchases());
                Assert.True(restored.success);
                // coin_3 was bought as well but is not listed; only the lasting purchase comes
                // back.
                Assert.Equal(["remove_ads_forever"], restored.listProductId);
            }

            // Declared inside the try block, so it is disposed before the finally part deletes its
            // folder.
            using var second = new StoreFixture(folder);
            var afterRestart = second.Wait(IAPManager.RestorePurchases());
            Assert.True(afterRestart.success);
            Assert.Equal(["remove_ads_forever"], afterRestart.listProductId);
            // an owned non-consumable is not sold twice
            Assert.Equal(IAPError.DuplicateTransaction, second.Wait(IAPManager.PurchaseProduct("remove_ads_forever")).error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void An_unreadable_receipts_file_is_kept_aside_and_the_store_starts_without_receipts()
    {
        var folder = Path.Combine(Path.GetTempPath(), "nexby-tests", Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, SimulatedStore.DefaultReceiptFile);
        // The directory is taken from the full file path and not from folder, so it also exists if
        // the default receipt name contains a subfolder.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{ not json");
        try
        {
            // Created before the fixture, because the error is logged while the store starts up.
            using var log = new LogCapture();
            using var iap = new StoreFixture(folder);
            Assert.True(iap.Service.IsInitialized());
            Assert.Empty(iap.Wait(IAPManager.RestorePurchases()).listProductId);
            // The broken content survives word for word under the added suffix, so it can still be
            // examined or repaired.
            Assert.Equal("{ not json", File.ReadAllText(file + ".unreadable"));
            Assert.Single(log.Messages(LogLevel.Error));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_second_purchase_while_the_first_waits_is_refused_in_another_process()
    {
        using var iap = new StoreFixture();
        var first = IAPManager.PurchaseProduct("coin_1");
        iap.Loop.RunFrames(2);
        // Starts after the first purchase is waiting, so only messages from the three refused
        // calls are counted.
        using var log = new LogCapture();

        var second = IAPManager.PurchaseProduct("coin_2");
        var restore = IAPManager.RestorePurchases();
        IAPManager.SetIapServiceId("other_store");

        // No frame has run since the calls, so a refusal must finish its token at once. It still
        // reaches the after-purchase listeners, as the next line shows.
        Assert.Equal((false, IAPError.InAnotherProcess, "InAnotherProcess"), (second.Result.success, second.Result.error, second.Result.errorMessage));
        Assert.Same(second.Result, iap.After[^1]);
        Assert.Equal(IAPError.InAnotherProcess, restore.Result.error);
        // SetIapServiceId is called without a result to check, so its refusal is seen in the
        // unchanged current id.
        Assert.Equal("google_play", iap.Manager.currentIapServiceId);
        // Three refusals give three messages, two at error level and one at info level. The texts
        // differ by an exclamation mark, so they must be matched exactly.
        Assert.Equal(["Đang trong tiến trình khác!", "Đang trong tiến trình khác"], log.Messages(LogLevel.Error));
        Assert.Equal(1, log.Count(LogLevel.Info, "Đang trong tiến trình khác"));

        // The refused calls must leave the waiting purchase untouched: it can still be confirmed
        // and succeeds.
        iap.Store.PendingPurchase!.Confirm();
        Assert.True(iap.Wait(first).success);
    }

    [Fact]
    public void A_store_that_cannot_initialise_gives_NotInitialized_and_the_next_purchase_tries_again()
    {
        // Capturing has to begin before the fixture, whose start-up already makes the failed
        // attempt.
        using var log = new LogCapture();
        using var iap = new StoreFixture(prepare: store => store.InitializationFailure = InitializationFailureReason.PurchasingUnavailable);
        Assert.Equal(1, log.Count(LogLevel.Error, "IAPService init failed -> will auto re-init in next time"));

        var refused = iap.Wait(IAPManager.PurchaseProduct("coin_1"));
        Assert.Equal((false, IAPError.NotInitialized, "NotInitialized"), (refused.success, refused.error, refused.errorMessage));

        // No call to Initialize follows. The purchase itself has to bring the service up, and the
        // dialog is pending two frames later.
        iap.Store.InitializationFailure = null;
        var token = IAPManager.PurchaseProduct("coin_1");
        iap.Loop.RunFrames(2);
        iap.Store.PendingPurchase!.Confirm();
        Assert.True(iap.Wait(token).success);
    }

    [Fact]
    public void A_service_switched_to_is_initialised_once()
    {
        using var iap = new StoreFixture();
        Assert.Contains("google_play", iap.Manager.listIapServiceInited);
        var other = iap.Manager.GameObject.AddComponent<StoreIAPService>();
        other.id = "other_store";
        iap.Manager.listIapService.Add(other);
        // google_play was initialised during start-up, before capturing, so the single message
        // expected below belongs to other_store.
        using var log = new LogCapture();

        IAPManager.SetIapServiceId("other_store");
        iap.Loop.RunFrames(2);
        IAPManager.SetIapServiceId("google_play");
        // The return to other_store is the step under test: a second initialisation would raise
        // the count to 2.
        IAPManager.SetIapServiceId("other_store");
        iap.Loop.RunFrames(2);

        Assert.Same(other, IAPManager.CurrentIapService);
        Assert.Equal(1, log.Count(LogLevel.Info, "IAPManager init new IapService complete!"));
    }

    [Fact]
    public void Where_and_reason_pass_a_map_only_when_they_hold_text()
    {
        // A declined payment ends each purchase without a dialog, so several can run one after the
        // other.
        using var iap = new StoreFixture(prepare: store => store.PurchaseFailure = PurchaseFailureReason.PaymentDeclined);
        // Empty strings count as no text, and with neither value present the map is null, not
        // empty.
        Assert.Null(iap.Wait(IAPManager.PurchaseProduct("coin_1", "", "")).parameters);
        var withWhere = iap.Wait(IAPManager.PurchaseProduct("coin_1", "shop", null));
        Assert.Equal(("shop", null), (withWhere.where, withWhere.reason));
        Assert.Equal(["where"], withWhere.parameters!.Keys);
    }

    [Fact]
    public void A_product_without_a_store_id_is_unavailable_without_contacting_the_store()
    {
        using var iap = new StoreFixture();
        // The slug is a single space, so a check for null or empty alone would let this row
        // through to the store.
        iap.Table.listRow.Add(new ProductRow { ProductId = "starter_pack", ProductType = ProductType.Consumable, ProductSlug = " ", Price = 3 });
        var asked = 0;
        iap.Store.PurchaseRequested += _ => asked++;
        using var log = new LogCapture();

        var result = iap.Wait(IAPManager.PurchaseProduct("starter_pack"));
        // This id has no row at all, and it ends with the same error as a row without a store id.
        var unknown = iap.Wait(IAPManager.PurchaseProduct("gold_bar"));

        Assert.Equal((IAPError.ProductUnavailable, "ProductUnavailable"), (result.error, result.errorMessage));
        Assert.Equal(IAPError.ProductUnavailable, unknown.error);
        Assert.Equal(0, asked);
        Assert.Contains("ProductID này không khả dụng: starter_pack", log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Prices_come_from_the_store_once_it_is_initialised_and_from_the_catalogue_before()
    {
        // The failed start keeps the service uninitialised, so the first three checks read
        // catalogue values: 1.99 and a dollar sign.
        using var iap = new StoreFixture(prepare: store => store.InitializationFailure = InitializationFailureReason.AppNotKnown);
        Assert.Equal(1.99f, IAPManager.GetPrice("coin_2"));
        Assert.Equal("$", IAPManager.GetCurrencyUnit());
        Assert.Equal(iap.Table.GetPriceTextByProductId("coin_2"), IAPManager.GetPriceText("coin_2"));

        iap.Store.InitializationFailure = null;
        // Initialising must finish before prices are read again; from then on text and number come
        // from the store, "4,99 €" and 4.99.
        iap.Wait(iap.Service.Initialize());
        Assert.Equal("4,99 €", IAPManager.GetPriceText("coin_3"));
        Assert.Equal(4.99f, IAPManager.GetPrice("coin_3"));
    }

    [Theory]
    [InlineData(StorePlatform.LinuxPlayer, false, IAPError.NotSupportCurrentPlatform)]
    [InlineData(StorePlatform.IPhonePlayer, true, IAPError.None)]
    [InlineData(StorePlatform.OSXPlayer, false, IAPError.Unknown)]
    public void Restore_follows_the_platform(StorePlatform platform, bool appleAnswer, IAPError expected)
    {
        // RestoreTransactionsResult is the answer the store gives on the Apple platforms: true
        // ends as None, false as Unknown. On Linux the request is refused as unsupported.
        using var iap = new StoreFixture(platform: platform, prepare: store => store.RestoreTransactionsResult = appleAnswer);
        using var log = new LogCapture();
        var result = iap.Wait(IAPManager.RestorePurchases());
        Assert.Equal((expected == IAPError.None, expected), (result.success, result.error));
        if (platform == StorePlatform.LinuxPlayer)
            Assert.Contains("RestorePurchases failed: Not supported on this platform: LinuxPlayer", log.Messages(LogLevel.Info));
        else
            Assert.Contains($"RestorePurchases continuing: {appleAnswer}. If no further messages, no purchases available to restore.", log.Messages(LogLevel.Info));
    }

    [Fact]
    public void The_subscription_check_is_not_implemented_by_the_store_service()
    {
        using var iap = new StoreFixture();
        var token = IAPManager.CheckSubscriptionValid("coin_1", null);
        var result = iap.Wait(token);
        // The missing feature is reported as a finished result and not as an exception, so callers
        // can wait on the token as usual.
        Assert.Equal((false, IAPError.MethodNotImplemented), (result.isValid, result.error));
    }

    [Fact]
    public void A_second_manager_removes_itself()
    {
        using var iap = new StoreFixture();
        using var log = new LogCapture();
        var second = new GameObject("another").AddComponent<IAPManager>();
        // One frame is run before the check, so the removal need not be immediate. The first
        // manager must remain the shared instance.
        iap.Loop.Tick(TestLoop.Frame);
        Assert.True(second.IsDestroyed);
        Assert.Same(iap.Manager, IAPManager.Instance);
        Assert.Equal(1, log.Count(LogLevel.Info, "Chỉ có một IAP Manager được tồn tại ---> Xóa"));
    }
}
