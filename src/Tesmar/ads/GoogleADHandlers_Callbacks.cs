using Tesmar.Core;
using Tesmar.Engine.Ads;

namespace Tesmar.Ads;

// The SDK's callbacks. Each arrives on the host's UI thread and is held whole until the adapter's frame, so its
// flags, events and log lines all happen on the main thread, in the order the callbacks came.
public sealed partial class GoogleADHandlers
{
    private void HandleBannerLoaded(object? sender, EventArgs e) =>
        _callbacks.Post(() => World.Log.Info("HandleAdLoaded Banner event received"));

    private void HandleBannerFailedToLoad(object? sender, AdFailedEventArgs e) =>
        _callbacks.Post(() => World.Log.Info("Banner HandleAd Fail to load event received"));

    // ---- interstitial ----

    private void HandleOnAdLoaded(object? sender, EventArgs e) => _callbacks.Post(() =>
    {
        World.Log.Info(" Interstitial HandleAdLoaded event received");
        isInterstitialLoaded = true;
        onInterAdLoadedEvent.Raise();
    });

    private void HandleOnAdFailedToLoad(object? sender, AdFailedEventArgs e) => _callbacks.Post(() =>
    {
        World.Log.Info("HandleFailedToReceiveAd event received with message: " + SdkText(e.Message));
        isInterstitialLoaded = false;
        onInterAdFailedToLoadEvent.Raise();
    });

    private void HandleOnAdOpened(object? sender, EventArgs e) =>
        _callbacks.Post(() => World.Log.Info("HandleAdOpened event received"));

    // The flag is clear before the mediator's relay runs, so whoever hears the close sees nothing loaded.
    private void HandleOnAdClosed(object? sender, EventArgs e) => _callbacks.Post(() =>
    {
        isInterstitialLoaded = false;
        onInterAdClosedEvent.Raise();
    });

    private void HandleOnAdLeavingApplication(object? sender, EventArgs e) =>
        _callbacks.Post(() => World.Log.Info("HandleAdLeavingApplication event received"));

    // ---- rewarded video ----

    private void HandleRewardBasedVideoLoaded(object? sender, EventArgs e) => _callbacks.Post(() =>
    {
        isRewardAdLoaded = true;
        onRewardAdLoadedEvent.Raise();
        World.Log.Info("HandleRewardedAdLoaded event received");
    });

    private void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedEventArgs e) => _callbacks.Post(() =>
    {
        isRewardAdLoaded = false;
        onRewardAdFailedToLoadEvent.Raise();
        World.Log.Info("HandleRewardedAdFailedToLoad event received with message: " + SdkText(e.Message));
    });

    private void HandleRewardBasedVideoOpened(object? sender, EventArgs e) { }

    private void HandleRewardBasedVideoStarted(object? sender, EventArgs e) { }

    private void HandleRewardBasedVideoRewarded(object? sender, AdReward e) => _callbacks.Post(() =>
    {
        LoggerHelper.PrintLog("User is rewarded.!");
        doRewardByUnlockingEffect.Raise();
        doRewardToUserWaterMark.Raise();
    });

    // A video closed without its reward grants nothing, and the mediator's two reward handlers go with it.
    private void HandleRewardBasedVideoClosed(object? sender, EventArgs e) => _callbacks.Post(() =>
    {
        World.Log.Info("HandleRewardedAdClosed event received");
        onRewardAdClosedEvent.Raise();
        isRewardAdLoaded = false;
        if (IsAlive(ADManager.Instance))
        {
            var mediator = ADManager.Instance!;
            doRewardToUserWaterMark.Remove(mediator.RemoveWaterMark);
            doRewardByUnlockingEffect.Remove(mediator.RewardToUserByUnlockAnEffect);
        }
    });

    private void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs e) =>
        _callbacks.Post(() => World.Log.Info("HandleAdLeftApplication event received"));

    private string SdkText(string? message) => AdLogText.WithoutIds(message, appManager);
}
