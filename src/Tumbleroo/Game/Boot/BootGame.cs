using System.Collections;
using System.Globalization;
using Engine;
using Engine.Logging;
using Engine.Objects;
using Engine.Routines;
using Nexby.Core;
using Nexby.Services.RemoteConfig;
using Nexby.UI;
using Tumbleroo.Game.Home;

namespace Tumbleroo.Game.Boot;

/// <summary>
/// the first scene's one component: it lets the engine settle for five frames, shows the boot view,
/// logs the guest in while it waits at most 3 s for the remote configuration, and then goes home
/// through the scene transitioner, whether or not the login worked (home says so when it did not).
/// </summary>
public sealed class BootGame : Component
{
    public const int SettleFrames = 5;
    public const float RemoteConfigTimeout = 3;

    public SceneTransitioner? sceneTransitioner;
    public ViewAnim? viewAnim;
    /// <summary>the loading line; it says why the game cannot go on when home could not be opened.</summary>
    public Engine.UI.Text? status;
    public string loadScene = HomeScene.Name;

    private TokenWait<bool>? m_login;

    protected override void Start() => StartRoutine(Boot());

    private IEnumerator Boot()
    {
        var frames = 0;
        while (frames < SettleFrames)
        {
            yield return WaitForEndOfFrame.Instance;
            frames++;
        }
        viewAnim?.Open();
        var resetResumed = Settings.ProgressReset.ResumeIfPending();
        m_login = GuestLogin.Start();
        // its result, success or time-out, is not looked at: the defaults stand in for a late configuration
        yield return RemoteConfigManager.WaitFetchConfigFinished(RemoteConfigTimeout);
        yield return m_login;
        // a reset finished only now gives the fresh guest back its lasting purchases, as a whole one does
        if (resetResumed && GuestLogin.CanSave) yield return Shop.ShopPurchases.RestorePurchases();
        Log.Info("Level Start ads: " + AdsConfigLibrary.level_start_ads.ToString(CultureInfo.InvariantCulture));
        // home failed once this run and sent the player back here: going again would only loop
        if (GameLoop.Current.Scenes.FailureOf(loadScene) is { } failure)
        {
            StopHere(failure);
            yield break;
        }
        var transitioner = sceneTransitioner is { IsDestroyed: false } own ? own : SceneTransitioner.Default;
        transitioner?.LoadSceneAsync(loadScene);
    }

    private void StopHere(Exception failure)
    {
        var text = Screens.Texts.Ui("cannot start", "Tumbleroo cannot start: {0}. Free some disk space or check the data folder, then start the game again.",
            failure.Message.TrimEnd('.', '!'));
        Log.Error($"'{loadScene}' could not be opened after the boot; staying on the boot screen: {failure.Message}");
        if (status is not null) status.Value = text;
    }
}
