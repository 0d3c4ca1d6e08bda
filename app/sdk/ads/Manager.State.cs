/*
 * Holds the fields behind Manager's static members, fetched from the current engine context, with
 * the debug switch, the live component, the banner request and the event listeners together.
 */
namespace ZelManager;

public sealed partial class Manager
{
    private sealed class ModuleState
    {
        public bool DebugMode;
        public Manager? Instance;
        public string ObjectName = string.Empty;

        /// <summary>
        /// Overwritten by each banner request, even while one is active, and kept after dismissal.
        /// </summary>
        public string? EventStandardBanner;
        public string? BannerParameters;
        public bool Subscription;
        public bool Presented;
        /// <summary>
        /// An int used as a flag through Interlocked.Exchange: the first caller gets 0 back and
        /// logs the event, a later one gets 1 and does not. A new request resets it to 0.
        /// </summary>
        public int BannerEventLogged;

        // Each event starts with a listener that does nothing, so raising one never asks whether anyone listens.
        public Action<string>? ContentIsReady = _ => { };
        public Action<string>? FullscreenContentWillAppear = _ => { };
        public Action<string>? FullscreenContentDidDisappear = _ => { };
        public Action<string>? ContentViewIsFailedToShow = _ => { };
        public Action<string>? RewardedVideoDidDisappear = _ => { };
        public Action<string>? RewardedVideoIsFailedToShow = _ => { };
        public Action<string>? ShouldShowInternalContent = _ => { };
        public Action? StandardBannerIsReady = () => { };
        public Action? DidPresentProductViewController = () => { };
        public Action? DidDismissProductViewController = () => { };
        public Action? StandardBannerCloseButtonClicked = () => { };
        public Action? RewardedVideoIsReady = () => { };
        public Action? RewardedVideoWillAppear = () => { };
    }
}
