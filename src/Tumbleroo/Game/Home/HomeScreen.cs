using System.Globalization;
using System.Numerics;
using DataSystem.Level;
using Engine;
using Engine.Logging;
using Engine.Objects;
using Engine.UI;
using GameDataTable.Level;
using Nexby.Core;
using Nexby.SaveGameSystem;
using Nexby.UI;
using Nexby.UI.Widgets;
using Tumbleroo.Game.Boot;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Hud;
using Tumbleroo.Game.Saving;
using Tumbleroo.Game.Screens;
using Tumbleroo.Game.Identity;

namespace Tumbleroo.Game.Home;

/// <summary>
/// the home screen: the title, Play, Shop, Settings and Quit, the stars earned and the coin bullets
/// held. back asks before quitting. when the guest could not be logged in it says plainly that
/// progress cannot be saved, and why, and offers to try again.
/// </summary>
public sealed class HomeScreen : Component
{
    public const string ShownMessage = "home screen shown";

    public WidgetButton Play { get; internal set; } = null!;
    public WidgetButton Shop { get; internal set; } = null!;
    public WidgetButton Settings { get; internal set; } = null!;
    public WidgetButton Quit { get; internal set; } = null!;
    public Text Stars { get; internal set; } = null!;
    public Text Coins { get; internal set; } = null!;

    /// <summary>the game's version in the corner.</summary>
    public Text Version { get; internal set; } = null!;
    public GameObject SaveWarning { get; internal set; } = null!;
    public Text SaveWarningText { get; internal set; } = null!;
    public WidgetButton Retry { get; internal set; } = null!;
    public ConfirmDialog QuitDialog { get; internal set; } = null!;

    /// <summary>the stars over every level of the table (0 without a login), shown in <see cref="Stars"/>.</summary>
    public TotalStarCounter StarCounter { get; internal set; } = null!;

    public int TotalStars => StarCounter.Total;

    public int CoinBullets { get; private set; }

    private TokenWait<bool>? m_retry;

    protected override void Start()
    {
        Play.OnClick.AddListener(() => Navigation.Go(SceneId.LevelSelection));
        Shop.OnClick.AddListener(() => OpenView(Game.Shop.ShopView.ViewName));
        Settings.OnClick.AddListener(() => OpenView(Game.Settings.SettingsView.ViewName));
        Quit.OnClick.AddListener(AskToQuit);
        Retry.OnClick.AddListener(RetryLogin);
        GetComponent<FocusScope>()!.OnBack.AddListener(AskToQuit);
        Refresh();
        // the start-up timing and the window checks wait for this line: when the transition screen starts to
        // fade away and home shows through it
        if (SceneTransitioner.Default?.ViewAnimOfThis is { IsOpening: true } or { IsOpened: true })
            SceneTransitioner.eventStatic.onLoadDone += LogShown;
        else Log.Info(ShownMessage);
    }

    protected override void OnDestroy() => SceneTransitioner.eventStatic.onLoadDone -= LogShown;

    private static void LogShown(string scene) => Log.Info(ShownMessage);

    /// <summary>reads the counters and the save state again (after a purchase, a retried login).</summary>
    public void Refresh()
    {
        StarCounter.loadTotalStar();
        CoinBullets = SavedCoinPocket.Count();
        Coins.Value = CoinBullets.ToString("#,##0", CultureInfo.InvariantCulture);
        var notice = SaveNotice();
        SaveWarning.SetActive(notice is not null);
        Retry.GameObject.SetActive(!SaveGame.IsLoggedIn());
        if (notice is null || notice == SaveWarningText.Value) return;
        SaveWarningText.Value = notice;
        Log.Warning("home says: " + notice);
    }

    // what home says about the save, most pressing first; null when all is well
    private static string? SaveNotice()
    {
        if (!SaveGame.IsLoggedIn())
            return GuestLogin.FailureFault is { } failure
                ? StoreFaultTexts.CannotSave(failure)
                : Texts.Ui("cannot save", "Progress cannot be saved: {0}", Texts.Ui("not logged in", "no player is logged in"));
        if (SaveGame.IsReadOnly) return StoreFaultTexts.CannotSave(StoreFault.ReadOnly);
        if (SaveTroubleNotice.LastFault is { } fault) return StoreFaultTexts.CannotSave(fault);
        return SaveGame.SetAsideAtLogin is { } aside ? StoreFaultTexts.SetAside(aside) : null;
    }

    /// <summary>opens a view of the registry; the counters are read again when it closes (a pack bought, progress reset).</summary>
    private void OpenView(string name)
    {
        if (ViewResources.Instance.GetViewForce(name) is not { } view) return;
        view.ViewActionOnce.OnClosed += _ =>
        {
            if (!IsDestroyed) Refresh();
        };
        view.Open();
    }

    private void AskToQuit()
    {
        if (QuitDialog.IsOpen) return;
        QuitDialog.Ask(Texts.Ui("quit question", "Quit Tumbleroo?"), Texts.Ui("quit", "Quit"), GameLoop.Current.RequestQuit);
    }

    private void RetryLogin()
    {
        if (m_retry is not null) return;
        Retry.Interactable = false;
        m_retry = GuestLogin.Start();
        m_retry.OnFinish(_ =>
        {
            m_retry = null;
            if (IsDestroyed) return;
            Retry.Interactable = true;
            Refresh();
        });
    }

}
