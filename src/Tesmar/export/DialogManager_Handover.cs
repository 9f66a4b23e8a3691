using System.Collections;
using System.Numerics;
using Tesmar.Ads;
using Tesmar.Core;
using Tesmar.Engine.Animation;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Export;

// After the video is handed over: the interstitial if one is ready, the rate prompt while it is still offered,
// then the host's player screen.
public sealed partial class DialogManager
{
    /// <summary>
    /// Host message, sent once the host has the video ("videoComplete"); the text is not used. Shows the ready
    /// interstitial, or closes the rendering dialog and, a moment later, offers the rate prompt or goes on to the
    /// player screen.
    /// </summary>
    public void OnStopCapturing(string ads)
    {
        // The rest follows when the advertisement closes; one that does not show must not leave the screen waiting.
        if (isInterADLoaded && ShowLoadedInterstitial()) return;

        ScaleTo(backGround, 0f, 1.5f);
        ScaleTo(renderingDialogWithoutAd, 0f, 0.5f);
        ScaleTo(adLoadingPanel, 1f, 1.5f);
        StartTask(WaitForSomeTimeAndLoadAd());
    }

    /// <summary>The rate prompt's later button: the player screen without an advertisement; the prompt stays offered.</summary>
    public void OnClickLater()
    {
        ScaleTo(rateUsPanel, 0f, 0.3f);
        Recorder().PlayerScreen("noads");
    }

    /// <summary>
    /// The rate prompt's rate button: never offered again, the app's store page opens in the browser, then the
    /// player screen.
    /// </summary>
    public void OnRateUsClick()
    {
        World.Settings.SetInt(StoredKeys.ShouldShowRateUs, RatedAlready);
        try
        {
            var config = PackageManager.instance?.appManager
                ?? throw new InvalidOperationException("the bridge has no appManager, so the store's address is unknown");
            // The address is checked to be https on the store's host; the desktop opens it with an argument list, no shell.
            World.OpenUrl(config.StorePageAddress());
        }
        catch (Exception e)
        {
            // Not opening the page must not keep the user from the video.
            World.Log.Error("The store page could not be opened: " + e.Message);
        }
        Recorder().PlayerScreenRate();
    }

    private IEnumerator WaitForSomeTimeAndLoadAd()
    {
        yield return Wait.Seconds(0.1f);
        ScaleTo(adLoadingPanel, 0f, 0.7f);
        LoggerHelper.PrintLog("Is Inter ad loaded :-" + (isInterADLoaded ? "True" : "False"));
        // The interstitial is shown by the network that loaded it (the one this screen chose), and carries on when it
        // closes; one that does not show goes on as if none had loaded.
        if (isInterADLoaded && ShowLoadedInterstitial()) yield break;
        if (shouldShowRateUsDialog) ShowRateUsPrompt();
        else Recorder().PlayerScreen("ads");
    }

    // True when the mediator showed the interstitial of the network this screen asked; no network shows nothing.
    private bool ShowLoadedInterstitial()
    {
        var mediator = Mediator();
        return mediator.aDType != ADType.None && mediator.ShowInterstitialAD();
    }

    private void OnInterAdLoaded()
    {
        World.Log.Info("Inter ad loaded.! Dialog Manager");
        if (_mediator != null) _mediator.OnInterAdLoaded -= OnInterAdLoaded;
        isInterADLoaded = true;
    }

    private void OnInterFailedToLoad()
    {
        if (_mediator != null) _mediator.OnInterAdFailedToLoad -= OnInterFailedToLoad;
        isInterADLoaded = false;
    }

    private void OnInterAdClosed()
    {
        if (shouldShowRateUsDialog) ShowRateUsPrompt();
        else Recorder().PlayerScreen("ads");
        isInterADLoaded = false;
        if (_mediator != null) _mediator.OnInterAdClosed -= OnInterAdClosed;
    }

    private void ShowRateUsPrompt()
    {
        if (IsSet(renderingDialogWithoutAd)) renderingDialogWithoutAd!.SetActive(false);
        ScaleTo(rateUsPanel, 1f, 0.3f);
    }

    // The hand-over's tweens run on the engine's time, as the recording did. A new scaling of a panel replaces the
    // one still running on it: the advertisement panel's 1.5 s opening would otherwise outlast its 0.8 s closing and
    // leave it over the rate prompt.
    private Tween? ScaleTo(SceneObject? o, float scale, float seconds)
    {
        if (!IsSet(o)) return null;
        if (_scaling.TryGetValue(o!, out var running)) running.Kill();
        return _scaling[o!] = World.Tweens.Scale(o!.Transform, new Vector3(scale), seconds);
    }
}
