using Spillway.Game;
using Vantel.Ads;
using Vantel.Core;

namespace Spillway.UI;

/// <summary>
/// The game scene's screen flow: switches between the pre-game, in-game, game-end and lose screens,
/// closes the settings panel when a screen changes, and carries the buttons that restart, advance or
/// skip a level, which is where interstitial and rewarded adverts are asked for. It holds no state of
/// its own beyond the screens' visibility. Missing screens are skipped.
/// </summary>
public sealed class GeneralUIController : MonoSingleton<GeneralUIController>
{
    /// <summary>The rewarded placement of a skipped level.</summary>
    public const string SkipPlacement = "SKIP_LEVEL";

    /// <summary>The pre-game screen.</summary>
    public PreGameUIController? PreGameUiController;

    /// <summary>The in-game screen.</summary>
    public InGameUIController? InGameUiController;

    /// <summary>The game-end screen.</summary>
    public UIGameEnd? WinScreenUiController;

    /// <summary>The lose screen.</summary>
    public LooseScreenController? LooseScreenController;

    /// <summary>The settings panel.</summary>
    public SettingsUIController? SettingsUiController;

    /// <summary>The debug overlay (shown only in debug mode).</summary>
    public DebuggerUIControler? DebuggerUiControler;

    /// <summary>The material shop; none leaves the shop button without effect.</summary>
    public UIShop? MarketPlace;

    /// <summary>True in debug or test mode, where no interstitial is asked for.</summary>
    public static bool IsDebugOrTest => GameSettings.IsDebug || GameSettings.IsTest;

    /// <summary>Shows pre-game, hides in-game, game-end and lose, and shows the debug overlay (which stays only in debug mode).</summary>
    public new void Initialize()
    {
        PreGameUiController?.ActivateScreen();
        InGameUiController?.DeactivateScreen();
        WinScreenUiController?.Deactivate();
        LooseScreenController?.DeactivateScreen();
        DebuggerUiControler?.ActivateScreen();
    }

    /// <summary>
    /// The screens of a level start: in-game shown (shop button in place, level number updated),
    /// pre-game, game-end and lose hidden, settings closed, debug overlay by its rule.
    /// </summary>
    public void ActivateInGameUI()
    {
        PreGameUiController?.DeactivateScreen();
        InGameUiController?.ActivateScreen();
        WinScreenUiController?.Deactivate();
        LooseScreenController?.DeactivateScreen();
        SettingsUiController?.OnExitButtonClicked();
        DebuggerUiControler?.ActivateScreen();
    }

    /// <summary>Opens the game-end screen (pre-game, in-game and lose hidden, settings closed); the debug overlay stays as it is.</summary>
    public void ActivateWinScreen()
    {
        PreGameUiController?.DeactivateScreen();
        InGameUiController?.DeactivateScreen();
        WinScreenUiController?.Activate();
        LooseScreenController?.DeactivateScreen();
        SettingsUiController?.OnExitButtonClicked();
    }

    /// <summary>Opens the lose screen (pre-game and in-game hidden, settings closed); the game-end screen and debug overlay stay as they are.</summary>
    public void ActivateLooseScreen()
    {
        PreGameUiController?.DeactivateScreen();
        InGameUiController?.DeactivateScreen();
        LooseScreenController?.ActivateScreen();
        SettingsUiController?.OnExitButtonClicked();
    }

    /// <summary>The level's first pin touch: the shop button slides off screen.</summary>
    public void GetFirstTouch() => InGameUiController?.DeactivateMarketButton();

    /// <summary>Restart: an interstitial request outside debug and test mode, then at once, without waiting for it, the level again.</summary>
    public void OnTryAgainButtonDown()
    {
        if (!IsDebugOrTest) VantelAds.Instance.ShowInterstitial(static () => { }, false);
        Manager?.RestartLevel();
    }

    /// <summary>Next: an interstitial request outside debug and test mode, then at once the next level (not as a skip).</summary>
    public void OnNextButtonDown()
    {
        if (!IsDebugOrTest) VantelAds.Instance.ShowInterstitial(static () => { }, false);
        Manager?.ActivateNextLevel(false);
    }

    /// <summary>Skip: a rewarded video (in every mode); only a granted reward moves on to the next level, as a skip.</summary>
    public void OnSkipLevelButtonDown() =>
        VantelAds.Instance.ShowRewardedVideo(static granted =>
        {
            if (granted) GameController.Instance?.LevelManager?.ActivateNextLevel(true);
        }, SkipPlacement);

    /// <summary>Opens the material shop, when there is one.</summary>
    public void OnMarketButtonDown() => MarketPlace?.Activate();

    /// <summary>Does nothing: the settings panel opens through its own button handler.</summary>
    public void OnSettingsButtonPressed() { }

    private static LevelManager? Manager => GameController.Instance?.LevelManager;
}
