/*
 * Test doubles for the advert, store and games-service plug-ins, plus a screen component that
 * counts the events it receives. Calls from the code under test are recorded in public fields,
 * which the tests read. The advert and store doubles never answer by themselves: the test raises
 * each event when it wants the outcome. The games service holds back sign-ins and saved-game
 * opening for the test, and answers its other callbacks with fixed data before the call returns.
 * Nothing here starts a thread or waits, so handlers run inside the call that raises them.
 */
namespace Matgo.Tests.front.title;

/// <summary>A rewarded-video service a test drives: it records requests and raises whichever events the test says.</summary>
public sealed class ScriptedRewardedVideo : IRewardedVideoPlugin
{
    /// <summary>
    /// Gets one entry per request, in call order, so repeated requests for the same unit stay
    /// visible. A request alone does not make an advert loaded.
    /// </summary>
    public readonly List<string> Loads = [];
    public string? ApplicationId;
    public int Shows;
    public bool Loaded;

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdStarted;
    public event Action<string, double>? OnAdRewarded;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    public void Initialize(string applicationId) => ApplicationId = applicationId;

    public void LoadAd(string adUnitId) => Loads.Add(adUnitId);

    public bool IsLoaded() => Loaded;

    /// <summary>
    /// Uses up the advert: IsLoaded answers false until RaiseLoaded is called again. No event
    /// follows by itself, so the test raises opening, reward and closing in the order it wants.
    /// </summary>
    public void Show()
    {
        Shows++;
        Loaded = false;
    }

    public void RaiseLoaded()
    {
        // Set before the event, so a handler that asks IsLoaded sees true. Set afterwards, it
        // would also undo the false left by a handler that calls Show at once.
        Loaded = true;
        OnAdLoaded?.Invoke();
    }

    /// <summary>
    /// Leaves Loaded as it was.
    /// </summary>
    public void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(message);

    public void RaiseOpening() => OnAdOpening?.Invoke();

    public void RaiseStarted() => OnAdStarted?.Invoke();

    public void RaiseRewarded() => OnAdRewarded?.Invoke("coin", 1);

    public void RaiseClosed() => OnAdClosed?.Invoke();

    public void RaiseLeftApplication() => OnAdLeavingApplication?.Invoke();
}

/// <summary>A store a test drives: it records every call and raises the events the test scripts.</summary>
public sealed class ScriptedBilling : IBillingPlugin
{
    public string? Key;
    /// <summary>
    /// Null means the call was never made, which a plain bool could not tell from a call with
    /// false.
    /// </summary>
    public bool? Logging;
    public bool? AutoVerify;
    public readonly List<string[]> Queries = [];
    public readonly List<(string Product, string Payload)> Purchases = [];
    public readonly List<string> Consumes = [];

    public event Action? BillingSupported;
    public event Action<string>? BillingNotSupported;
    public event Action<List<BillingPurchase>, List<BillingProductDetails>>? QueryInventorySucceeded;
    public event Action<string>? QueryInventoryFailed;
    public event Action<string, string>? PurchaseCompleteAwaitingVerification;
    public event Action<BillingPurchase>? PurchaseSucceeded;
    public event Action<string, int>? PurchaseFailed;
    public event Action<BillingPurchase>? ConsumePurchaseSucceeded;
    public event Action<string>? ConsumePurchaseFailed;

    public void Init(string publicKey) => Key = publicKey;

    public void EnableLogging(bool enabled) => Logging = enabled;

    public void SetAutoVerifySignatures(bool verify) => AutoVerify = verify;

    /// <summary>
    /// Keeps the caller's array itself, not a copy. The answer comes only when the test calls
    /// RaiseInventory or RaiseInventoryFailed.
    /// </summary>
    public void QueryInventory(string[] productIds) => Queries.Add(productIds);

    public void PurchaseProduct(string productId, string developerPayload) => Purchases.Add((productId, developerPayload));

    public void ConsumeProduct(string productId) => Consumes.Add(productId);

    /// <summary>
    /// The receipt is joined without escaping: order "A1" gives {"order":"A1"}. Keep quotes and
    /// backslashes out of the order id.
    /// </summary>
    public static BillingPurchase Purchase(string orderId, string productId) => new()
    {
        orderId = orderId,
        productId = productId,
        receiptJson = "{\"order\":\"" + orderId + "\"}",
    };

    public static BillingProductDetails Details(string productId, string price, string currency = "KRW") =>
        new() { productId = productId, price = price, priceCurrencyCode = currency };

    public void RaiseSupported() => BillingSupported?.Invoke();

    public void RaiseNotSupported(string error) => BillingNotSupported?.Invoke(error);

    public void RaiseInventory(List<BillingPurchase> owned, List<BillingProductDetails> details) => QueryInventorySucceeded?.Invoke(owned, details);

    public void RaiseInventoryFailed(string error) => QueryInventoryFailed?.Invoke(error);

    /// <summary>
    /// One purchase raises two events in a fixed order: first the raw JSON and signature for
    /// verification, then the success. An exception in a handler of the first keeps the second from
    /// being raised.
    /// </summary>
    public void RaisePurchased(BillingPurchase purchase)
    {
        PurchaseCompleteAwaitingVerification?.Invoke(purchase.originalJson, purchase.signature);
        PurchaseSucceeded?.Invoke(purchase);
    }

    public void RaisePurchaseFailed(string error, int response) => PurchaseFailed?.Invoke(error, response);

    public void RaiseConsumed(BillingPurchase purchase) => ConsumePurchaseSucceeded?.Invoke(purchase);

    public void RaiseConsumeFailed(string error) => ConsumePurchaseFailed?.Invoke(error);
}

/// <summary>A games service a test drives: sign-ins wait until the test answers them (once, twice or never).</summary>
public sealed class ScriptedGamesService : IGamesServicePlugin
{
    /// <summary>
    /// True stands for a silent sign-in. Entry i belongs to the callback at index i in
    /// PendingAnswers.
    /// </summary>
    public readonly List<bool> Authentications = [];
    /// <summary>
    /// Callbacks stay in the list after being answered, so a test can answer one twice, or an older
    /// one by its index.
    /// </summary>
    public readonly List<Action<bool>> PendingAnswers = [];
    public int Initializations;
    public int SignOuts;
    public string ProfileId = "g-1001";
    public bool SignedIn;
    public Action<string, Action<bool, GamesSavedGame?>>? OnOpenSavedGame;

    /// <summary>
    /// Starts out true so that a test can see the code under test switch it off.
    /// </summary>
    public bool DebugLogEnabled { get; set; } = true;

    public bool IsLocalUserAuthenticated => SignedIn;

    /// <summary>
    /// When signed out this is a profile with an empty id and name, not null.
    /// </summary>
    public IUserProfile LocalUser => SignedIn ? new GamesUserProfile(ProfileId, "Player") : new GamesUserProfile("", "");

    public void Initialize() => Initializations++;

    public void Activate()
    {
    }

    public void Authenticate(bool silent, Action<bool> callback)
    {
        Authentications.Add(silent);
        PendingAnswers.Add(callback);
    }

    /// <summary>Answers the latest sign-in; a success signs the local player in.</summary>
    public void Answer(bool success)
    {
        // A failure never signs out a player who is already in. The flag changes before the
        // callback runs, so the callback sees the new state; invoking an entry of PendingAnswers
        // directly leaves the flag alone.
        SignedIn |= success;
        // Throws when no sign-in was asked for, because the list is then empty.
        PendingAnswers[^1](success);
    }

    public void SignOut()
    {
        SignOuts++;
        SignedIn = false;
    }

    /// <summary>
    /// Ignores its arguments and gives the ranks as 2, 1, 3, so a caller that forgets to sort shows
    /// up.
    /// </summary>
    public void LoadScores(string leaderboardId, int rowCount, Action<GamesScorePage?> callback) => callback(new GamesScorePage
    {
        scores = [new GamesScore("b", 2, 50), new GamesScore("a", 1, 90), new GamesScore("c", 3, 10)],
        playerScore = new GamesScore("a", 1, 90),
    });

    /// <summary>
    /// A null page stands for no further scores.
    /// </summary>
    public void LoadMoreScores(object pageToken, int rowCount, Action<GamesScorePage?> callback) => callback(null);

    /// <summary>
    /// Leaves out "c": asked for a, b and c, it returns only N-a and N-b, so callers must cope with
    /// a score that has no profile.
    /// </summary>
    public void LoadUsers(string[] userIds, Action<IUserProfile[]> callback) =>
        callback([.. userIds.Where(id => id != "c").Select(id => (IUserProfile)new GamesUserProfile(id, "N-" + id))]);

    public void ReportScore(long score, string leaderboardId, Action<bool> callback) => callback(true);

    public void ReportProgress(string achievementId, double progress, Action<bool> callback) => callback(true);

    public void LoadAchievements(Action<IAchievement[]> callback) => callback([]);

    public void ShowLeaderboardUI()
    {
    }

    public void ShowAchievementsUI()
    {
    }

    public void OpenSavedGame(string name, Action<bool, GamesSavedGame?> callback)
    {
        // Without a handler the callback is never called and the request stays open. A handler may
        // keep the callback and answer later.
        if (OnOpenSavedGame != null)
            OnOpenSavedGame(name, callback);
    }

    public void ReadSavedGame(GamesSavedGame game, Action<bool, byte[]?> callback) => callback(true, []);

    public void CommitSavedGame(GamesSavedGame game, byte[] data, string description, Action<bool> callback) => callback(true);
}

/// <summary>A screen component that gives the facades its listeners; destroying it must silence them.</summary>
public sealed class ListenerScreen : Behaviour
{
    /// <summary>
    /// Counts OnEvent and OnText together; Text holds only the last text received.
    /// </summary>
    public int Calls;
    public string? Text;

    public void OnEvent() => Calls++;

    public void OnText(string text)
    {
        Calls++;
        Text = text;
    }
}
